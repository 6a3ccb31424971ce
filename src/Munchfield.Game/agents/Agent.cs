using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// One pooled character: the lead of a crowd or a neutral wanderer. It carries shared state and a few
/// presentation operations; what it does each frame is decided by the AI beside it or by the player.
/// A reused agent keeps the values of its previous life; the pool resets nothing.
/// </summary>
public class Agent : Component, IRecruitable
{
    /// <summary>The largest uniform scale the level-up burst may take.</summary>
    public const float LEVEL_UP_SCALE_LIMIT = 0.4f;

    public SceneObject? SkinObject { get; set; }
    public Poolable? PoolableComponent;
    public SceneObject? HealthBarObject;
    public Vector3 InitialHealthBarPosition = new(0f, 2f, 0f);
    /// <summary>Height of a character at scale 1 with its tallest hat.</summary>
    public const float FigureHeightWithHat = 2.6f;
    public CapsuleCollider? collider;

    public readonly int PUNCH1_HASH = AnimationController.HashOf("punch1");
    public readonly int PUNCH2_HASH = AnimationController.HashOf("punch2");
    public readonly int PUNCH3_HASH = AnimationController.HashOf("punch3");
    public readonly int EATING_HASH = AnimationController.HashOf("eat");

    private AnimationController? _AnimationController;
    private ParticleEffect? _LevelUpVFX;
    private float _BaseRadius;

    public BaseCrowd? Crowd { get; private set; }
    public NavigationAgent? NavMesh { get; private set; }
    public bool IsPaused { get; private set; }
    public Agent RecruitableAgent { get; private set; } = null!;

    /// <summary>The burst played on level-up; set by the template, may be absent.</summary>
    public ParticleEffect? LevelUpVFX
    {
        get => _LevelUpVFX;
        set => _LevelUpVFX = value;
    }

    /// <summary>The controller set by the skin loader, or else the one on the skin model (then kept).</summary>
    public AnimationController? AgentAnimationController
    {
        get
        {
            if (_AnimationController is null && SkinObject.IsAlive())
                _AnimationController = SkinObject!.GetComponentInChildren<AnimationController>(includeInactive: true);
            return _AnimationController;
        }
        set => _AnimationController = value;
    }

    public override void OnCreate()
    {
        NavMesh = GetComponent<NavigationAgent>();
        collider = GetComponent<CapsuleCollider>();
        // The template's radius is the agent's size at scale 1; every later scale is taken from it.
        _BaseRadius = collider?.Radius ?? 0f;
        PoolableComponent ??= GetComponent<Poolable>();
        RecruitableAgent = this;
    }

    public void JoinCrowd(BaseCrowd crowd) => Crowd = crowd;

    public void AnimateEating() => AgentAnimationController?.SetTrigger(EATING_HASH);

    /// <summary>Plays the level-up burst, switching it on first (templates may keep it off until needed).</summary>
    public void ShowLevelUpVFX()
    {
        if (_LevelUpVFX is null) return;
        _LevelUpVFX.Enabled = true;
        _LevelUpVFX.Play();
    }

    /// <summary>Fires exactly one of the three punches, uniformly, after resetting all three.</summary>
    public void PunchAnimation()
    {
        var animator = AgentAnimationController;
        if (animator is null) return;
        animator.ResetTrigger(PUNCH1_HASH);
        animator.ResetTrigger(PUNCH2_HASH);
        animator.ResetTrigger(PUNCH3_HASH);
        int pick = Runtime.Require().Random.Range(0, 3);
        animator.SetTrigger(pick == 0 ? PUNCH1_HASH : pick == 1 ? PUNCH2_HASH : PUNCH3_HASH);
    }

    public void SetScale(float scale)
    {
        SetAgentScale(scale);
        SetScaleForLevelUpVFX(scale);
    }

    /// <summary>
    /// Skin scale, health-bar height and body radius follow the level's scale. The radius is the
    /// template's base radius times the scale, so repeated level-ups and respawns never compound it.
    /// </summary>
    public void SetAgentScale(float scale)
    {
        if (SkinObject.IsAlive()) SkinObject!.Transform.LocalScale = new Vector3(scale);
        if (HealthBarObject.IsAlive()) HealthBarObject!.Transform.LocalPosition = HealthBarPosition(scale);
        if (collider is not null) collider.Radius = _BaseRadius * scale;
    }

    /// <summary>
    /// Over the head at every scale: one unit above the template's place at scale 1, then climbing with
    /// the figure's full height (hat included), so a big lead's bar never sinks into its head.
    /// </summary>
    public Vector3 HealthBarPosition(float scale) =>
        InitialHealthBarPosition + new Vector3(0f, 1f + FigureHeightWithHat * (scale - 1f), 0f);

    /// <summary>How far the top of the head has risen over its height at scale 1: what sits over a head rises with it.</summary>
    public float HeadRise => SkinObject.IsAlive() ? FigureHeightWithHat * (SkinObject!.Transform.LocalScale.Y - 1f) : 0f;

    /// <summary>The burst grows with the current factor, capped at <see cref="LEVEL_UP_SCALE_LIMIT"/>.</summary>
    public void SetScaleForLevelUpVFX(float scale)
    {
        if (_LevelUpVFX is null) return;
        var t = _LevelUpVFX.Transform;
        float value = MathF.Min(t.LocalScale.X * scale, LEVEL_UP_SCALE_LIMIT);
        t.LocalScale = new Vector3(value);
    }

    /// <summary>Holds the agent still, keeping its path.</summary>
    public void Pause()
    {
        if (IsActiveAndEnabled && NavMesh is not null) NavMesh.IsStopped = true;
        IsPaused = true;
    }

    public void Resume()
    {
        if (IsActiveAndEnabled && NavMesh is not null) NavMesh.IsStopped = false;
        IsPaused = false;
    }

    /// <summary>Hands the agent back to its pool; an agent no pool made stays where it is.</summary>
    public void Despawn() => PoolableComponent?.Despawn();
}
