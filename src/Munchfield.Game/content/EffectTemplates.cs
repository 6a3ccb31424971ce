/*
 * Describes the game's particle effects as templates that build their scene object in code. Build
 * gives the pooled ones a Poolable, a ParticleEffect and a VisualEffectsAutoPool, and runs the
 * effect's own settings in between; Shape fills in the ranges they share. LevelUpBurst skips
 * Build, because its effect lives on an agent as a child and is not pooled.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>The pooled one-shot effects and the level-up burst every agent carries.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// The 1.0 seconds before pooling must outlast the longest particle, here 0.6, or the burst
    /// would be cut off in view.
    /// </summary>
    public static readonly Template Recruitment = new("RecruitmentEffect", () => Build("RecruitmentEffect", 1.0f, autoPool: true, e =>
    {
        e.Bursts = [new ParticleBurst(0f, 14)];
        Shape(e, life: 0.6f, speed: (1.5f, 3.5f), size: (0.25f, 0.45f), spread: 60f, gravity: -2f);
        e.StartColor = ArenaPalette.Hex(0xFFF2A0);
        e.EndColor = ArenaPalette.Hex(0xFFD23A).WithAlpha(0f);
        e.FollowEmitter = true;
    }));

    public static readonly Template PlayerHitBuilding = new("PlayerHitBuildingEffect", () => Build("PlayerHitBuildingEffect", 0.6f, autoPool: true, e =>
    {
        e.Bursts = [new ParticleBurst(0f, 10)];
        Shape(e, life: 0.35f, speed: (3f, 6f), size: (0.3f, 0.5f), spread: 180f, gravity: 0f);
        e.StartColor = Color.White;
        e.EndColor = ArenaPalette.Hex(0xFFB040).WithAlpha(0f);
        e.EndSizeFactor = 0.3f;
    }));

    public static readonly Template BuildingExplosion = new("BuildingExplosionEffect", () => Build("BuildingExplosionEffect", 1.6f, autoPool: true, e =>
    {
        // The second burst starts at 0.1 and its particles live up to 1.1, so the last one is gone
        // at 1.2, before the object is pooled at 1.6.
        e.Bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.1f, 20)];
        Shape(e, life: 1.1f, speed: (4f, 9f), size: (0.8f, 1.6f), spread: 80f, gravity: -6f);
        e.StartColor = ArenaPalette.Hex(0xFFB43C);
        e.EndColor = ArenaPalette.Hex(0x5A5048).WithAlpha(0f);
        e.EndSizeFactor = 1.8f;
    }));

    /// <summary>A fountain keeps going until its caller hands it back, so it never returns on its own.</summary>
    public static readonly Template ConfettiFountain = new("ConfettiFountainEffect", () => Build("ConfettiFountainEffect", 0f, autoPool: false, e =>
    {
        e.Looping = true;
        // Replaces the 0.1 that Build derives from a duration of 0; this works because the
        // settings run after that assignment.
        e.Duration = 2f;
        e.EmissionRate = 40f;
        Shape(e, life: 2.2f, speed: (6f, 10f), size: (0.25f, 0.4f), spread: 20f, gravity: -7f);
        e.StartColor = ArenaPalette.Hex(0xFF5CA8);
        e.EndColor = ArenaPalette.Hex(0x5CC8FF).WithAlpha(0.2f);
    }));

    /// <summary>
    /// The burst an agent plays when its crowd levels up; switched off until its first level-up, so a
    /// wanderer that never levels pays nothing for it each frame.
    /// </summary>
    public static ParticleEffect LevelUpBurst(SceneObject parent)
    {
        var o = new SceneObject("LevelUpVFX");
        // Parented before the position and scale are set, so both are relative to the agent: one
        // unit up, at a fifth of its size.
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        o.Transform.LocalScale = new Vector3(0.2f);
        var effect = o.AddComponent<ParticleEffect>();
        // Enabling the component does not start the burst either, since PlayOnEnable is off.
        // Whoever uses the returned effect has to enable it and then play it.
        effect.Enabled = false;
        effect.PlayOnEnable = false;
        effect.Duration = 0.8f;
        effect.Bursts = [new ParticleBurst(0f, 30)];
        Shape(effect, life: 0.9f, speed: (2f, 5f), size: (0.3f, 0.5f), spread: 35f, gravity: -3f);
        effect.EmitRadius = 0.6f;
        effect.StartColor = ArenaPalette.Hex(0x7CF0FF);
        effect.EndColor = ArenaPalette.Hex(0xFFFFFF).WithAlpha(0f);
        return effect;
    }

    private static SceneObject Build(string name, float duration, bool autoPool, Action<ParticleEffect> configure)
    {
        var o = new SceneObject(name);
        o.AddComponent<Poolable>().ActiveOnInitialize = false;
        var effect = o.AddComponent<ParticleEffect>();
        // Keeps the emitter's duration above zero for an effect that passes 0. The pooling delay
        // below takes the raw value, which is not used as a timer when autoPool is false.
        effect.Duration = MathF.Max(duration, 0.1f);
        configure(effect);
        var auto = o.AddComponent<VisualEffectsAutoPool>();
        auto.ShouldAutoPool = autoPool;
        auto.DurationBeforePooling = duration;
        return o;
    }

    private static void Shape(ParticleEffect e, float life, (float Min, float Max) speed, (float Min, float Max) size, float spread, float gravity)
    {
        // Lifetimes vary between 70% and 100% of the given value, so 0.6 gives 0.42 to 0.6 and the
        // particles do not vanish all at once.
        e.MinLifetime = life * 0.7f;
        e.MaxLifetime = life;
        e.MinSpeed = speed.Min;
        e.MaxSpeed = speed.Max;
        e.MinSize = size.Min;
        e.MaxSize = size.Max;
        e.SpreadAngle = spread;
        e.Gravity = new Vector3(0f, gravity, 0f);
    }
}
