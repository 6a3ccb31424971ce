/*
 * Prepares the power-up manager's launch object by filling its two lists: the looks of the magnet
 * and speed kinds, and a handler template for each. The PowerupType value ties a look to its
 * handler, so a new kind needs an entry in both.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The power-up scene data: one look per kind (its badge and timer icons), the effect handler
/// templates, and the launch item that holds the manager.
/// </summary>
internal static class PowerupContent
{
    public static SceneObject ManagerItem()
    {
        var root = LaunchItems.Manager<PowerupManager>();
        var manager = root.GetComponent<PowerupManager>()!;
        manager.PowerupObjects.AddRange(PowerupObjects());
        manager.ActivationHandlerTemplates.Add(Handler<MagnetActivationHandler>(PowerupType.Magnet));
        manager.ActivationHandlerTemplates.Add(Handler<SpeedActivationHandler>(PowerupType.Speed));
        return root;
    }

    /// <summary>
    /// Runs lazily: icons are painted during enumeration, and again on each new one. Badge and
    /// timer share one sprite per kind.
    /// </summary>
    public static IEnumerable<PowerupObject> PowerupObjects()
    {
        var magnet = PowerupIcons.Magnet("powerup_magnet");
        var speed = PowerupIcons.Speed("powerup_speed");
        yield return new PowerupObject { AssetID = "MagnetPowerup", PowerupID = (int)PowerupType.Magnet, PowerupSprite = magnet, DurationIcon = magnet };
        yield return new PowerupObject { AssetID = "SpeedPowerup", PowerupID = (int)PowerupType.Speed, PowerupSprite = speed, DurationIcon = speed };
    }

    /// <summary>
    /// The factory stamps the type on each handler it builds; T's name serves both template and
    /// object.
    /// </summary>
    private static Template Handler<T>(PowerupType type) where T : PowerupActivationHandler, new() =>
        new(typeof(T).Name, () =>
        {
            var root = new SceneObject(typeof(T).Name);
            root.AddComponent<T>().PowerupType = type;
            return root;
        });
}
