using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// Where the game asks for short particle effects: effects that would play well outside the camera's
/// view are skipped, the rest come from their named pools and return to them on their own.
/// </summary>
public class VisualEffectsManager : Component
{
    public static readonly Vector3 PreloadPosition = new(999f, 999f, 999f);
    public const int PreloadedFountains = 4;

    /// <summary>How far past the right and top edges (in viewport units) an effect still counts as in view.</summary>
    public float EffectsVisionRange = 1.5f;

    public Pool? recruitmentEffectPool;
    public Pool? playerHitBuildingEffectPool;
    public Pool? buildingExplosionEffectPool;
    public Pool? confettiFountainEffectPool;

    private readonly Poolable?[] _PreloadedFountains = new Poolable?[PreloadedFountains];

    public void PlayBuildingExplosionEffect(Vector3 position, bool forceShow)
    {
        if (!forceShow && !IsPositionInScreen(position)) return;
        Spawn(ref buildingExplosionEffectPool, VisualEffectPoolNames.BUILDING_EXPLOSION, position);
    }

    public void PlayPlayerHitBuildingEffect(Vector3 position, bool forceShow)
    {
        if (!forceShow && !IsPositionInScreen(position)) return;
        Spawn(ref playerHitBuildingEffectPool, VisualEffectPoolNames.HIT_EFFECT, position);
    }

    /// <summary>A sparkle that rides on <paramref name="transformObject"/>.</summary>
    public void PlayRecruitmentEffect(Transform transformObject, bool forceShow)
    {
        if (!forceShow && !IsPositionInScreen(transformObject.Position)) return;
        var effect = Spawn(ref recruitmentEffectPool, VisualEffectPoolNames.RECRUITMENT, transformObject.Position);
        if (effect is null) return;
        effect.Transform.SetParent(transformObject, keepWorld: false);
        effect.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>A fountain with no view test; the caller owns it until it hands it back.</summary>
    public Poolable? SpawnConfettiFountainEffect(Vector3 position) =>
        Spawn(ref confettiFountainEffectPool, VisualEffectPoolNames.CONFETTI_FOUNTAIN, position);

    public void DespawnVisualEffect(Poolable? visualEffect) => visualEffect?.Despawn();

    /// <summary>Spawns each kind once far off-screen so the pools are warm before play.</summary>
    public void PreloadEffects()
    {
        PlayBuildingExplosionEffect(PreloadPosition, forceShow: true);
        PlayPlayerHitBuildingEffect(PreloadPosition, forceShow: true);
        for (int i = 0; i < PreloadedFountains; i++) _PreloadedFountains[i] = SpawnConfettiFountainEffect(PreloadPosition);
        for (int i = 0; i < PreloadedFountains; i++)
        {
            DespawnVisualEffect(_PreloadedFountains[i]);
            _PreloadedFountains[i] = null;
        }
    }

    /// <summary>In view: in front of the camera, not left of or below the screen, and within the range beyond its right and top.</summary>
    public bool IsPositionInScreen(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var v = camera.WorldToViewportPoint(position);
        return v.X >= 0f && v.Y >= 0f && v.Z >= 0f && v.X <= EffectsVisionRange && v.Y <= EffectsVisionRange;
    }

    private static Poolable? Spawn(ref Pool? cache, string poolName, Vector3 position)
    {
        var effect = CachedPool.Spawn(ref cache, poolName, position);
        // Effects outlive scene changes; one still riding on an old host is moved with its new host instead.
        if (effect is not null && effect.Transform.Parent is null) effect.SceneObject.KeepAcrossScenes();
        return effect;
    }
}
