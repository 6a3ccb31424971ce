/*
 * Tells bus observers whether the player won; the inherited parameterless notify reports a loss.
 */
using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>The end of a match, won or lost.</summary>
public sealed class LevelCompleteEvent : ObservableBase<LevelCompleteEvent>
{
    public LevelCompleteEvent() : this(false) { }

    public LevelCompleteEvent(bool didPlayerWin) => DidPlayerWin = didPlayerWin;

    public bool DidPlayerWin { get; }

    public static void NotifyObservers(bool didWin)
    {
        using var e = new LevelCompleteEvent(didWin);
        // An event argument cannot bind to the bool overload, so this reaches the inherited one.
        NotifyObservers(e);
    }
}
