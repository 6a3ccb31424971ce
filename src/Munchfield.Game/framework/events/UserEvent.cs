using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>A change of the player record; raised with "CoinsUpdated" on every coin change.</summary>
public sealed class UserEvent : ObservableBase<UserEvent>
{
    public const string CoinsUpdatedEvent = "CoinsUpdated";
    public const string DefaultEvent = "DefaultEvent";

    public UserEvent() : this(DefaultEvent) { }

    public UserEvent(string action) => Action = action;

    public string Action { get; }

    public bool IsCoinUpdated() => Action == CoinsUpdatedEvent;

    public static void NotifyObservers(string action)
    {
        using var e = new UserEvent(action);
        NotifyObservers(e);
    }
}
