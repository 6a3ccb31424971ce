/*
 * Adds a speed boost to the base handler's flattening, with the multiplier read once at
 * initialization and then used for every crowd.
 */
namespace Munchfield;

/// <summary>The speed boost: every agent of the crowd runs faster by the row's "speed_multiplier".</summary>
public sealed class SpeedActivationHandler : PowerupActivationHandler
{
    private float _SpeedMultiplier = 1f;

    public override void InitializePowerup(Powerup? powerup)
    {
        base.InitializePowerup(powerup);
        // "1.5" gives 1.5; a missing row, "0" or "-2" gives 1.
        _SpeedMultiplier = Multiplier(powerup, PowerupPropertyKeys.SPEED_MULTIPLIER);
    }

    public override void ActivatePowerup(SwarmCrowd crowd)
    {
        base.ActivatePowerup(crowd);
        SpeedBoosts.BeginOnCrowd(crowd, this, _SpeedMultiplier);
    }

    public override void DeactivatePowerup(SwarmCrowd crowd)
    {
        base.DeactivatePowerup(crowd);
        // Passes the same handler instance that BeginOnCrowd received.
        SpeedBoosts.EndOnCrowd(crowd, this);
    }
}
