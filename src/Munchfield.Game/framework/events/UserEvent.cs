using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>A change of the player record; raised with "CoinsUpdated" on every coin change.</summary>
public sealed class UserEvent : ObservableBase<UserEvent>
{
    public const string CoinsUpdatedEvent = "CoinsUpdated";
    public const string DefaultEvent = "DefaultEvent";

    public UserEvent() : this(DefaultEvent) { }

    /// <summary>The coin-change event, made once: it cannot change, so every announcement can share it.</summary>
    public static UserEvent CoinsUpdated { get; } = new(CoinsUpdatedEvent);

    public UserEvent(string action) => Action = action;

    public string Action { get; }

    public bool IsCoinUpdated() => Action == CoinsUpdatedEvent;

    public static void NotifyObservers(string action)
    {
        using var e = new UserEvent(action);
        NotifyObservers(e);
    }
}
