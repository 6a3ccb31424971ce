namespace Munchfield.Game.Tests.Crowds;

/// <summary>No flow of the game attaches the frenzy or the crowd eater; tests attach them the way the crowd attaches its own.</summary>
internal static class AbilityAttachment
{
    public static T Attach<T>(SwarmCrowd crowd, T ability) where T : BaseAbility
    {
        (crowd.AbilityHandler ?? crowd.GetComponent<AbilityHandler>()!).Abilities.Add(ability);
        ability.Initialize(crowd);
        ability.onAbilityActivate += crowd.OnAbilityActivate;
        ability.onAbilityDeactivate += crowd.OnAbilityDeactivate;
        return ability;
    }
}
