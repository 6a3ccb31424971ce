namespace Munchfield;

/// <summary>
/// A button outcome raised with the screen's placement name. Handlers added from outside are listed
/// so they can be taken off again; raising runs a copy, so a handler may add or remove handlers.
/// </summary>
public sealed class ScreenDelegates
{
    private readonly List<Action<string>> _Handlers = new();
    private static readonly Action<string> Nothing = static _ => { };
    private Action<string> _Event = Nothing;

    public IReadOnlyList<Action<string>> Handlers => _Handlers;

    public void Add(Action<string> handler)
    {
        _Handlers.Add(handler);
        _Event += handler;
    }

    /// <summary>Takes every listed handler off the outcome; <paramref name="forget"/> also empties the list.</summary>
    public void Remove(bool forget = true)
    {
        foreach (var handler in _Handlers) _Event = (_Event - handler) ?? Nothing;
        if (forget) _Handlers.Clear();
    }

    public void Raise(string placement) => _Event(placement);
}
