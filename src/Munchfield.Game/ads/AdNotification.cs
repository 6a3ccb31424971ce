namespace Velmora.Ads;

/// <summary>
/// One ad notification with its handlers. Besides the plain subscribe and unsubscribe, a screen can
/// subscribe only if its handler is not there yet (and unsubscribe only if it is), so showing it twice
/// never doubles a reward. Handlers are compared by receiver and method.
/// </summary>
public sealed class AdNotification<THandler> where THandler : Delegate
{
    private readonly List<THandler> _Handlers = new();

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
    public void Raise(Action<THandler> call)
    {
        foreach (var handler in _Handlers.ToArray()) call(handler);
    }

    internal void Clear() => _Handlers.Clear();
}
