namespace VelmoraGames.ObservingSystem;

/// <summary>Base of the bus events; <typeparamref name="T"/> is the event class itself.</summary>
public abstract class ObservableBase<T> : IDisposable where T : ObservableBase<T>, new()
{
    public static void AddObserver(Action<T> observerAction) => ObservingSystem.AddObserver(observerAction);

    public static void RemoveObserver(Action<T> observerAction) => ObservingSystem.RemoveObserver(observerAction);

    public static void NotifyObservers(T observable) => ObservingSystem.NotifyObservers(observable);

    /// <summary>Notifies a default-built event and disposes it.</summary>
    public static void NotifyObservers()
    {
        using var observable = new T();
        NotifyObservers(observable);
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
