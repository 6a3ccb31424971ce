using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A crowd's round badge on the game screen. So far it carries the crowd's running power-up: the
/// icon shows while a power-up runs and hides when it ends. Placing the badge and showing the level
/// belong with the game screen's indicators.
/// </summary>
public class GameScreenPlayerLocationIndicator : Component
{
    public Image? _PowerUpIcon;

    private SwarmCrowd? _TargetCrowd;
    private SwarmCrowd? _PlayerCrowd;

    public override void OnStart() => SetIconVisible(false);

    public void SetPlayerAndTargetCrowd(SwarmCrowd targetCrowd, SwarmCrowd playerCrowd)
    {
        _TargetCrowd = targetCrowd;
        _PlayerCrowd = playerCrowd;
    }

    public void SetupIconDelegateForPowerUpActivation()
    {
        if (_TargetCrowd is null) return;
        // Removed first so that a second consumption never doubles the handlers.
        RemovePowerUpSubscriptions();
        _TargetCrowd.DidActivatePowerUp += HandlePowerUpIconActivated;
        _TargetCrowd.DidDeactivatePowerUp += HandlePowerUpIconDeactivated;
    }

    public void HandlePowerUpIconActivated(Sprite? sprite)
    {
        if (_PowerUpIcon is not null) _PowerUpIcon.Sprite = sprite;
        SetIconVisible(true);
    }

    public void HandlePowerUpIconDeactivated()
    {
        SetIconVisible(false);
        RemovePowerUpSubscriptions();
    }

    private void RemovePowerUpSubscriptions()
    {
        if (_TargetCrowd is null) return;
        _TargetCrowd.DidActivatePowerUp -= HandlePowerUpIconActivated;
        _TargetCrowd.DidDeactivatePowerUp -= HandlePowerUpIconDeactivated;
    }

    private void SetIconVisible(bool visible) => _PowerUpIcon?.SceneObject.SetActive(visible);
}
