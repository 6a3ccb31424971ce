/*
 * Ties each non-null subscription to the component's enabled state, registering on enable and
 * unregistering on disable.
 */
using VelmoraGames;

namespace Velmora;

/// <summary>Registers its subscriptions while enabled.</summary>
public sealed class GameEventListener : BehaviorBase
{
    public GameEventInfo?[] GameEvents { get; set; } = [];

    public override void OnEnable()
    {
        foreach (var info in GameEvents)
        {
            if (info is null) continue;
            // Set before registering, so the owner is known at the first raise.
            info.OwnerObject = SceneObject;
            info.Register();
        }
    }

    public override void OnDisable()
    {
        foreach (var info in GameEvents) info?.Unregister();
    }
}
