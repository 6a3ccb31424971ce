/*
 * Gives each event class T static add, remove and notify calls that pass through GlobalObserver to
 * the registry shared with the bus, where observers are filed under exactly T.
 */
namespace Velmora.Observing;

/// <summary>The <see cref="Observable"/> counterpart of the bus event base, routed to <see cref="GlobalObserver"/>.</summary>
public abstract class BasicObservable<T> : Observable, IDisposable where T : BasicObservable<T>, new()
{
    public static void AddObserver(Action<T> observerAction) => GlobalObserver.AddObserver(observerAction);

    public static void RemoveObserver(Action<T> observerAction) => GlobalObserver.RemoveObserver(observerAction);

    public static void NotifyObservers(T observable) => GlobalObserver.NotifyObservers(observable);

    public static void NotifyObservers()
    {
        // Observers run inside the call, so the event is disposed only after the last returns.
        using var observable = new T();
        NotifyObservers(observable);
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
