using System.Buffers;

namespace Velmora.Ads;

/// <summary>
/// One ad notification with its handlers. Besides the plain subscribe and unsubscribe, a screen can
/// subscribe only if its handler is not there yet (and unsubscribe only if it is), so showing it twice
/// never doubles a reward. Handlers are compared by receiver and method.
/// </summary>
public sealed class AdNotification<THandler> where THandler : Delegate
{
    private readonly List<THandler> _Handlers = new();

    // The notifications are made at launch; the shared pool's store for their copies is made with them.
    public AdNotification() => Munchfield.Engine.ListenerCopy.Prepare<THandler>();

    public int Count => _Handlers.Count;

    public void Subscribe(THandler handler) => _Handlers.Add(handler);

    /// <summary>Removes the most recent subscription of the handler; one that is not there changes nothing.</summary>
    public void Unsubscribe(THandler handler)
    {
        int at = _Handlers.LastIndexOf(handler);
        if (at >= 0) _Handlers.RemoveAt(at);
    }

    public void SubscribeIfNotSubscribed(THandler handler)
    {
        if (!_Handlers.Contains(handler)) _Handlers.Add(handler);
    }

    public void UnsubscribeIfSubscribed(THandler handler)
    {
        if (_Handlers.Contains(handler)) Unsubscribe(handler);
    }

    /// <summary>Calls every handler from a copy, so a handler may unsubscribe itself.</summary>
    public void Raise(Action<THandler> call) => Raise(call, static (handler, call) => call(handler));

    /// <summary>
    /// Calls every handler with <paramref name="argument"/>, from a rented copy so a handler may
    /// unsubscribe itself or raise again. With a static <paramref name="call"/> a raise makes no garbage:
    /// ad availability changes while a match is played.
    /// </summary>
    public void Raise<TArgument>(TArgument argument, Action<THandler, TArgument> call)
    {
        int count = _Handlers.Count;
        if (count == 0) return;
        var copy = ArrayPool<THandler>.Shared.Rent(count);
        try
        {
            _Handlers.CopyTo(copy);
            for (int i = 0; i < count; i++) call(copy[i], argument);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<THandler>.Shared.Return(copy);
        }
    }

    internal void Clear() => _Handlers.Clear();
}
