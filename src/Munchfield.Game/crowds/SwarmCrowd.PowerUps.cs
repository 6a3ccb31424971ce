using System.Collections;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The crowd's side of power-ups: a restaurant it consumed grants one (drawn at random after the
/// tutorial, the magnet during it), which runs for its duration and then ends on its own. Starting a
/// new one ends the running one first.
/// </summary>
public partial class SwarmCrowd
{
    public GameScreenPlayerLocationIndicator? LocationIndicator;
    public GameScreenNameIndicator? NameIndicator;

    private Restaurant? _CurrentRestaurantConsumed;
    private Routine? _DisablePowerUpIconCountdown;
    private Powerup? _CurrentPowerUp;
    private PowerupManager? _PowerUpManager;

    /// <summary>Raised with the icon of a power-up that starts.</summary>
    public event Action<Sprite?> DidActivatePowerUp = static _ => { };

    public event Action DidDeactivatePowerUp = static () => { };

    /// <summary>The power-up look last drawn.</summary>
    public PowerupObject? CurrentPowerUpObject { get; private set; }

    /// <summary>The running power-up's row, until it expires.</summary>
    public Powerup? CurrentPowerUp => _CurrentPowerUp;

    private PowerupManager? PowerUpManager =>
        _PowerUpManager.IsAlive() ? _PowerUpManager : _PowerUpManager = Singleton.GetInstance<PowerupManager>();

    public void SetupDelegateForPowerUpActivation(Restaurant restaurant)
    {
        restaurant.DidConsumeRestaurant += HandleRestaurantConsumed;
        _CurrentRestaurantConsumed = restaurant;
    }

    public void SetupIconDelegateForPowerUpActivation() => LocationIndicator?.SetupIconDelegateForPowerUpActivation();

    public void HandleRestaurantConsumed()
    {
        if (SceneObject.ActiveInHierarchy) ApplyPowerUp();
    }

    public void ApplyPowerUp()
    {
        var manager = PowerUpManager;
        if (manager is null) return;
        var look = User.Instance().IsTutorialFinished ? manager.RandomPowerUpObject() : manager.PowerupObject((int)PowerupType.Magnet);
        CurrentPowerUpObject = look;
        if (look is null) return;
        if (_CurrentPowerUp is not null) manager.DeactivatePowerUps((PowerupType)_CurrentPowerUp.PowerupId, this);
        _CurrentPowerUp = look.PowerupData;
        if (_CurrentPowerUp is not { PowerupEnabled: true } powerup) return;
        manager.ActivatePowerUp((PowerupType)powerup.PowerupId, this);
        if (this is PlayerCrowd) manager.ActivatePowerUpDurationUI(look);
        DidActivatePowerUp(look.PowerupSprite);
        StopRoutine(_DisablePowerUpIconCountdown);
        _DisablePowerUpIconCountdown = StartRoutine(PowerUpExpiry(powerup.PowerupDuration, powerup.PowerupId));
    }

    private IEnumerator PowerUpExpiry(float duration, int id)
    {
        yield return new WaitForSeconds(duration);
        if (id != (int)PowerupType.None) PowerUpManager?.DeactivatePowerUps((PowerupType)id, this);
        DidDeactivatePowerUp();
        _DisablePowerUpIconCountdown = null;
        _CurrentPowerUp = null;
        if (_CurrentRestaurantConsumed is not null) _CurrentRestaurantConsumed.DidConsumeRestaurant -= HandleRestaurantConsumed;
        _CurrentRestaurantConsumed = null;
    }
}
