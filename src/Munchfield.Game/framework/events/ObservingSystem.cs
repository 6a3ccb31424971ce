using System.Buffers;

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

    /// <summary>
    /// Removes the most recently added equal callback. The type's list stays, empty, for the next observer:
    /// screens add and remove theirs at every show and hide, and a new list each time would be garbage.
    /// </summary>
    public static void RemoveObserver<T>(Action<T> observerAction)
    {
        if (observerAction is null || !Observers.TryGetValue(typeof(T), out var list)) return;
        int at = list.Count - 1;
        // A loop rather than a search with a closure: screens remove their observers every time they hide.
        while (at >= 0 && !list[at].Equals(observerAction)) at--;
        if (at < 0) return;
        list.RemoveAt(at);
    }

    /// <summary>Calls a copy of the observer list: changes made by a listener count from the next event.
    /// A listener's exception ends the notification and reaches the publisher.</summary>
    public static void NotifyObservers<T>(T observable)
    {
        if (!Observers.TryGetValue(typeof(T), out var list)) return;
        // The copy is a rented array: a notification made again and again (every coin change) makes no garbage.
        int count = list.Count;
        var snapshot = ArrayPool<Delegate>.Shared.Rent(count);
        try
        {
            list.CopyTo(snapshot);
            for (int i = 0; i < count; i++) ((Action<T>)snapshot[i])(observable);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Delegate>.Shared.Return(snapshot);
        }
    }
}
