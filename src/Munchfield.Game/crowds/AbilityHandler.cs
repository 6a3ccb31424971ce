using Munchfield.Engine;

namespace Munchfield;

/// <summary>Holds a crowd's abilities, ticks them every frame and switches them by identifier.</summary>
public class AbilityHandler : Component
{
    public readonly List<BaseAbility> Abilities = new();

    /// <summary>While set, no ability is stepped.</summary>
    public bool IsPaused;

    public void Initialize(BaseCrowd crowd)
    {
        for (int i = 0; i < Abilities.Count; i++) Abilities[i].Initialize(crowd);
    }

    public BaseAbility? GetAbility(AbilityId id) => GetAbility((int)id);

    public BaseAbility? GetAbility(int id)
    {
        for (int i = 0; i < Abilities.Count; i++)
            if (Abilities[i].Id() == id) return Abilities[i];
        return null;
    }

    /// <summary>True when the crowd holds the ability and it is running; a missing ability counts as off.</summary>
    public bool IsAbilityActive(AbilityId id) => GetAbility(id)?.IsActive() ?? false;

    public void Activate(AbilityId id) => GetAbility(id)?.Activate();

    public void Deactivate(AbilityId id) => GetAbility(id)?.Deactivate();

    public void DeactivateAll()
    {
        for (int i = 0; i < Abilities.Count; i++) Abilities[i].Deactivate();
    }

    /// <summary>Adds the handler to the abilities held now; abilities added later do not get it.</summary>
    public void SetOnActivateDelegate(OnAbilityActivate handler)
    {
        for (int i = 0; i < Abilities.Count; i++) Abilities[i].onAbilityActivate += handler;
    }

    public void SetOnDeactivateDelegate(OnAbilityDeactivate handler)
    {
        for (int i = 0; i < Abilities.Count; i++) Abilities[i].onAbilityDeactivate += handler;
    }

    public override void OnStart()
    {
        for (int i = 0; i < Abilities.Count; i++) Abilities[i].Restart();
    }

    public override void OnUpdate()
    {
        if (IsPaused) return;
        for (int i = 0; i < Abilities.Count; i++) Abilities[i].Update();
    }
}
