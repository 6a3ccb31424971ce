namespace VelmoraGames;

/// <summary>
/// A multicast notification with one argument whose listeners are bound by scene data. It starts
/// empty, so raising never needs a check.
/// </summary>
public class BoundEvent<T>
{
    private readonly List<Action<T>> _Listeners = new();

    public int ListenerCount => _Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _Listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _Listeners.Remove(listener);

    public void Invoke(T argument)
    {
        for (int i = 0; i < _Listeners.Count; i++) _Listeners[i](argument);
    }
}
