using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A button outcome raised with the screen's placement name. Handlers added from outside are listed
/// so they can be taken off again; raising runs a copy, so a handler may add or remove handlers.
/// Screens come back every match, so adding, removing and raising make no garbage once the lists
/// have their size: a handler already listed is not listed twice, and the copy is a rented array.
/// </summary>
public sealed class ScreenDelegates
{
    // Room for a few handlers from the start: a screen's first show, often mid-match, adds its first ones.
    private readonly List<Action<string>> _Handlers = new(InitialRoom);
    private readonly List<Action<string>> _Subscribed = new(InitialRoom);
    private const int InitialRoom = 4;

    public IReadOnlyList<Action<string>> Handlers => _Handlers;

    // The shared pool's store for the raised copies is made with the first screen, not at its first raise.
    static ScreenDelegates() => ListenerCopy.Prepare<Action<string>>();

    public void Add(Action<string> handler)
    {
        if (!IsListed(handler)) _Handlers.Add(handler);
        _Subscribed.Add(handler);
    }

    private bool IsListed(Action<string> handler)
    {
        foreach (var listed in _Handlers)
            if (listed.Equals(handler)) return true;
        return false;
    }

    /// <summary>Takes every listed handler off the outcome; <paramref name="forget"/> also empties the list.</summary>
    public void Remove(bool forget = true)
    {
        _Subscribed.Clear();
        if (forget) _Handlers.Clear();
    }

    public void Raise(string placement)
    {
        int count = _Subscribed.Count;
        if (count == 0) return;
        var copy = ListenerCopy.Take(_Subscribed);
        try
        {
            for (int i = 0; i < count; i++) copy[i](placement);
        }
        finally
        {
            ListenerCopy.Give(copy);
        }
    }
}
