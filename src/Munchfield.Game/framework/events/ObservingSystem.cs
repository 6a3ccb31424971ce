namespace VelmoraGames.ObservingSystem;

/// <summary>
/// The typed event bus: observers per exact event type, called in registration order. Two callbacks
/// are the same observer when they have the same receiver and handler method, so a screen can remove a
/// handler with a freshly made delegate.
/// </summary>
public static class ObservingSystem
{
    public static Dictionary<Type, List<Delegate>> Observers { get; } = new();

    public static void AddObserver<T>(Action<T> observerAction)
    {
        ArgumentNullException.ThrowIfNull(observerAction);
        if (!Observers.TryGetValue(typeof(T), out var list)) Observers[typeof(T)] = list = new List<Delegate>();
        list.Add(observerAction);
    }

    /// <summary>Removes the most recently added equal callback; the type's entry goes with its last callback.</summary>
    public static void RemoveObserver<T>(Action<T> observerAction)
    {
        if (observerAction is null || !Observers.TryGetValue(typeof(T), out var list)) return;
        int at = list.Count - 1;
        // A loop rather than a search with a closure: screens remove their observers every time they hide.
        while (at >= 0 && !list[at].Equals(observerAction)) at--;
        if (at < 0) return;
        list.RemoveAt(at);
        if (list.Count == 0) Observers.Remove(typeof(T));
    }

    /// <summary>Calls a copy of the observer list: changes made by a listener count from the next event.
    /// A listener's exception ends the notification and reaches the publisher.</summary>
    public static void NotifyObservers<T>(T observable)
    {
        if (!Observers.TryGetValue(typeof(T), out var list)) return;
        var snapshot = list.ToArray();
        foreach (var observer in snapshot) ((Action<T>)observer)(observable);
    }
}
