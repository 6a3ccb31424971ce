namespace Munchfield.Engine;

/// <summary>A list of actions a widget runs when something happens (a click, a new value).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _Listeners = new();

    public int ListenerCount => _Listeners.Count;
    public void AddListener(Action listener) => _Listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _Listeners.Remove(listener);
    public void RemoveAllListeners() => _Listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _Listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Runtime.Current?.Log.Exception(ex); }
        }
    }
}

/// <summary>A list of actions that receive a value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _Listeners = new();

    public int ListenerCount => _Listeners.Count;
    public void AddListener(Action<T> listener) => _Listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => _Listeners.Remove(listener);
    public void RemoveAllListeners() => _Listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _Listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Runtime.Current?.Log.Exception(ex); }
        }
    }
}
