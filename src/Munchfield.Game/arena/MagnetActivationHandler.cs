namespace Munchfield;

/// <summary>
/// The magnet: the crowd's absorbing reach grows by the row's "radius_multiplier" (on the squared
/// radius) and characters it draws in run faster by "magnet_speed_multiplier".
/// </summary>
public sealed class MagnetActivationHandler : PowerupActivationHandler
{
    private float _RadiusMultiplier = 1f;
    private float _MagnetSpeedMultiplier = 1f;

    public override void InitializePowerup(Powerup? powerup)
    {
        base.InitializePowerup(powerup);
        _RadiusMultiplier = Multiplier(powerup, PowerupPropertyKeys.RADIUS_MULTIPLIER);
        _MagnetSpeedMultiplier = Multiplier(powerup, PowerupPropertyKeys.MAGNET_SPEED_MULTIPLIER);
    }

    public override void ActivatePowerup(SwarmCrowd crowd)
    {
        base.ActivatePowerup(crowd);
        NeutralEaterOf(crowd)?.ApplyMagnetPowerUp(_RadiusMultiplier, _MagnetSpeedMultiplier);
    }

    public override void DeactivatePowerup(SwarmCrowd crowd)
    {
        base.DeactivatePowerup(crowd);
        NeutralEaterOf(crowd)?.DeactivateMagnetPowerUp();
    }

    private static NeutralEater? NeutralEaterOf(SwarmCrowd crowd) => crowd.AbilityHandler?.GetAbility(AbilityId.NeutralEater) as NeutralEater;
}
