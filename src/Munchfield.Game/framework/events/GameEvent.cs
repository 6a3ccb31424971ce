namespace Velmora;

/// <summary>A named event asset; the most recently registered listener hears it first.</summary>
public sealed class GameEvent(string name = "")
{
    private readonly List<IGameEventListener> _Listeners = new();

    public string Name { get; } = name;
    public IReadOnlyList<IGameEventListener> Listeners => _Listeners;

    /// <summary>Walks the listeners from last to first, so one may unregister itself while it runs.</summary>
    public void Raise(object? arg)
    {
        for (int i = _Listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _Listeners.Count) continue;
            _Listeners[i].OnEventRaised(arg);
        }
    }

    public void Raise() => Raise(null);

    public void Register(IGameEventListener? listener)
    {
        if (listener is not null) _Listeners.Add(listener);
    }

    public void Unregister(IGameEventListener? listener)
    {
        if (listener is not null) _Listeners.Remove(listener);
    }

    public override string ToString() => Name;
}
