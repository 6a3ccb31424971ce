namespace Velmora.Observing;

/// <summary>The message channel of the service library; it shares the bus's typed registry.</summary>
public static class GlobalObserver
{
    public static void AddObserver<T>(Action<T> callback) where T : Observable =>
        VelmoraGames.ObservingSystem.ObservingSystem.AddObserver(callback);

    public static void RemoveObserver<T>(Action<T> callback) where T : Observable =>
        VelmoraGames.ObservingSystem.ObservingSystem.RemoveObserver(callback);

    public static void NotifyObservers<T>(T observable) where T : Observable =>
        VelmoraGames.ObservingSystem.ObservingSystem.NotifyObservers(observable);
}
