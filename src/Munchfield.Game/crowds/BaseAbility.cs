namespace Munchfield;

public delegate void OnAbilityActivate(int id);

public delegate void OnAbilityDeactivate(int id);

/// <summary>
/// Something a crowd does to its surroundings on its own: an identifier, an on/off state and a
/// per-frame step run by the crowd's <see cref="AbilityHandler"/>. Subclasses change their state first,
/// then call the base <see cref="Activate"/> or <see cref="Deactivate"/> to notify.
/// </summary>
public abstract class BaseAbility
{
    public OnAbilityDeactivate? onAbilityDeactivate;
    public OnAbilityActivate? onAbilityActivate;
    public BaseCrowd? Crowd;

    public virtual void Activate() => onAbilityActivate?.Invoke(Id());

    public virtual void Deactivate() => onAbilityDeactivate?.Invoke(Id());

    public abstract int Id();

    public virtual void Restart() { }

    public virtual void Update() { }

    /// <summary>Seconds the ability runs for; negative means no time limit.</summary>
    public virtual float Duration() => -1f;

    public virtual bool IsActive() => false;

    public void Initialize(BaseCrowd crowd) => Crowd = crowd;

    /// <summary>True when this ability belongs to the player's own crowd.</summary>
    public bool IsLocalPlayerAbility => Crowd is SwarmCrowd { Lead: { Crowd: PlayerCrowd } };
}
