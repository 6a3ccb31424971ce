/*
 * Carries a placement name and an action, both fixed at construction, to the observers of this
 * event type on the bus.
 */
using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>Raised when a rewarded video is presented, with the placement name.</summary>
public sealed class VideoAdsEvent : ObservableBase<VideoAdsEvent>
{
    public enum EventAction
    {
        Default = 0,
        Watch = 1,
        Start = 2,
        Close = 3,
    }

    /// <summary>
    /// Needed by the base's new() constraint; the inherited parameterless notify sends this empty
    /// source with Default.
    /// </summary>
    public VideoAdsEvent() : this("", EventAction.Default) { }

    public VideoAdsEvent(string source, EventAction action)
    {
        Source = source;
        Action = action;
    }

    public string Source { get; }
    public EventAction Action { get; }

    public static void NotifyObservers(string source, EventAction action)
    {
        using var e = new VideoAdsEvent(source, action);
        NotifyObservers(e);
    }
}
