namespace Munchfield;

/// <summary>The names under which the effect pools are registered in the pool system.</summary>
public static class VisualEffectPoolNames
{
    public const string RECRUITMENT = "RecruitmentEffectPool";
    public const string HIT_EFFECT = "PlayerHitBuildingEffectPool";
    public const string BUILDING_EXPLOSION = "BuildingExplosionEffectPool";
    public const string CONFETTI_FOUNTAIN = "ConfettiFountainEffectPool";
}
