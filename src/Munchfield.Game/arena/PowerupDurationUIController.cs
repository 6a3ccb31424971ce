using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The timer bar of the player's running power-up: its name, icon and a fill that empties over the
/// power-up's duration. The controller sits above <see cref="_UIObject"/> so that hiding the bar
/// never stops the controller's own frame step.
/// </summary>
public sealed class PowerupDurationUIController : Component
{
    public SceneObject? _UIObject;
    public Label? _PowerupNameText;
    public Image? _PowerupDurationImage;
    public Image? _PowerupIconImage;

    private float _PowerupDuration = 5f;
    private float _RemainingDuration = 5f;
    private bool _IsRunning;

    public bool IsRunning => _IsRunning;

    public override void OnCreate()
    {
        StopPowerup();
        if (Singleton.GetInstance<PowerupManager>() is { } manager) manager.DurationUIController = this;
    }

    public override void OnDestroy()
    {
        if (Singleton.GetInstance<PowerupManager>() is { } manager && ReferenceEquals(manager.DurationUIController, this))
            manager.DurationUIController = null;
    }

    public void StartPowerupCountdown(PowerupObject powerup)
    {
        StopPowerup();
        if (_PowerupNameText is not null) _PowerupNameText.Text = powerup.PowerupName;
        if (_PowerupIconImage is not null) _PowerupIconImage.Sprite = powerup.DurationIcon;
        _PowerupDuration = powerup.PowerupDuration;
        _RemainingDuration = _PowerupDuration;
        if (_PowerupDuration <= 0f) return;
        if (_PowerupDurationImage is not null) _PowerupDurationImage.FillAmount = 1f;
        _IsRunning = true;
        _UIObject?.SetActive(true);
    }

    public void StopPowerup()
    {
        _IsRunning = false;
        _UIObject?.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (!_IsRunning) return;
        _RemainingDuration -= Time.DeltaTime;
        if (_PowerupDurationImage is not null) _PowerupDurationImage.FillAmount = Math.Max(0f, _RemainingDuration / _PowerupDuration);
        if (_RemainingDuration <= 0f) StopPowerup();
    }
}
