using Munchfield.Engine;
using VelmoraGames;

namespace Velmora;

/// <summary>One subscription of a listener component: the event and the response bound to it.</summary>
public sealed class GameEventInfo : IGameEventListener
{
    /// <summary>The bound response; its argument is the payload asset.</summary>
    public sealed class EventRaised : BoundEvent<object?> { }

    public string Name { get; set; } = "";
    public GameEvent? Event { get; set; }
    public EventRaised Response { get; } = new();
    public SceneObject? OwnerObject { get; set; }

    public void Register() => Event?.Register(this);

    public void Unregister() => Event?.Unregister(this);

    public void OnEventRaised(object? arg) => Response.Invoke(arg);
}
