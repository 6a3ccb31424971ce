using System.Buffers;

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
        int count = _Listeners.Count;
        var copy = ListenerCopy.Take(_Listeners);
        for (int i = 0; i < count; i++)
        {
            try { copy[i](); }
            catch (Exception ex) { Runtime.Current?.Log.Exception(ex); }
        }
        ListenerCopy.Give(copy);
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
        int count = _Listeners.Count;
        var copy = ListenerCopy.Take(_Listeners);
        for (int i = 0; i < count; i++)
        {
            try { copy[i](value); }
            catch (Exception ex) { Runtime.Current?.Log.Exception(ex); }
        }
        ListenerCopy.Give(copy);
    }
}

/// <summary>
/// The listeners as they were when an event started, so a listener may add or remove listeners; the
/// copy is a rented array (cleared on return), as buttons are pressed all game long. The game's own
/// handler lists raise through it too.
/// </summary>
public static class ListenerCopy
{
    public static T[] Take<T>(List<T> listeners) where T : class
    {
        var copy = ArrayPool<T>.Shared.Rent(listeners.Count);
        listeners.CopyTo(copy);
        return copy;
    }

    public static void Give<T>(T[] copy) where T : class => ArrayPool<T>.Shared.Return(copy, clearArray: true);

    /// <summary>
    /// Makes the shared pool's store for copies of <typeparamref name="T"/> on this thread now (about
    /// 1.4 KB the first time a process rents a type): call it where the listeners are set up, so the
    /// first raise, perhaps in the middle of a match, makes none.
    /// </summary>
    public static void Prepare<T>() where T : class => Give(ArrayPool<T>.Shared.Rent(1));
}
