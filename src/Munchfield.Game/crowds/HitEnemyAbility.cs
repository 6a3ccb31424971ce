/*
 * Runs a crowd's repeated punch. Once the cooldown has passed, Update first tries the target it
 * already has, and only if that fails does it search for a new one and try again. FindTarget fills
 * _TargetCrowd and _TargetCrowdAgent together, and TryToHitEnemy clears both when the target is
 * out of range, so they are set or null as a pair. A hit restarts the cooldown; a miss does not,
 * so the search repeats on the next step.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Punches another crowd whose lead is within reach of the own lead: turns to it, freezes the own crowd
/// for half a second and deals the own attack to the other's health, at most once per cooldown.
/// </summary>
public class HitEnemyAbility : BaseAbility
{
    private bool _IsActive;
    private SwarmCrowd? _SwarmCrowd;
    private SwarmCrowd? _TargetCrowd;
    private Agent? _TargetCrowdAgent;
    public readonly Collider[] hitResults = new Collider[10];
    public int agentLayerMask = 1 << PhysicsLayers.Agent;
    public float HitRange = 3.2f;
    public float hitCooldown = 2f;
    public float hitTimer = 2f;

    public SwarmCrowd? TargetCrowd => _TargetCrowd;

    public override int Id() => (int)AbilityId.HitEnemy;

    public override float Duration() => -1f;

    public override bool IsActive() => _IsActive;

    public override void Activate()
    {
        _IsActive = true;
        // A full timer makes the first punch available without waiting.
        hitTimer = hitCooldown;
        base.Activate();
    }

    public override void Deactivate()
    {
        _IsActive = false;
        base.Deactivate();
    }

    public override void Restart()
    {
        _IsActive = false;
        hitTimer = hitCooldown;
    }

    public bool IsAttackReady() => hitTimer >= hitCooldown;

    private SwarmCrowd? Own => _SwarmCrowd ??= Crowd as SwarmCrowd;

    public override void Update()
    {
        if (!_IsActive) return;
        if (hitTimer < hitCooldown)
        {
            hitTimer += Time.DeltaTime;
            return;
        }
        if (TryToHitEnemy() && _TargetCrowd is not null) return;
        FindTarget();
        TryToHitEnemy();
    }

    private void FindTarget()
    {
        var own = Own;
        if (own is null || own.AllAgents.Count == 0) return;
        var center = own.AllAgents[0].Transform.Position;
        // The buffer is reused and holds ten colliders, so only the first count entries belong to
        // this search; the first one from another crowd wins, not the nearest.
        int count = Physics.OverlapSphere(center, HitRange * own.PlayerStatsData.PlayerScale, hitResults, agentLayerMask);
        for (int i = 0; i < count; i++)
        {
            var other = hitResults[i].GetComponentInParent<SwarmCrowd>();
            if (other is null || other == own || other.AllAgents.Count == 0) continue;
            _TargetCrowd = other;
            _TargetCrowdAgent = other.AllAgents[0];
            return;
        }
    }

    /// <summary>
    /// Does not look at the cooldown itself; Update does that before calling.
    /// </summary>
    public bool TryToHitEnemy()
    {
        if (!IsTargetWithinRange())
        {
            _TargetCrowd = null;
            _TargetCrowdAgent = null;
            return false;
        }
        var own = Own!;
        var first = own.AllAgents[0];
        LookAtTarget(_TargetCrowdAgent!);
        own.DisableMovement();
        first.PunchAnimation();
        // Ends the freeze begun by DisableMovement, giving the crowd its base speed back after the
        // delay.
        own.SetSpeedAfterDelay(own.PlayerStatsData.BaseSpeed, SwarmCrowd.HitFreezeSeconds);
        _TargetCrowd!.ReceiveAttack(own);
        hitTimer = 0f;
        return true;
    }

    public bool IsTargetWithinRange()
    {
        var own = Own;
        if (_TargetCrowd is null || _TargetCrowdAgent is null || own is null || own.AllAgents.Count == 0) return false;
        // A crowd that has left the arena (knocked out during the tutorial) cannot be hit any more.
        if (!_TargetCrowdAgent.SceneObject.ActiveInHierarchy) return false;
        return MathUtilities.IsTransfromInRange(own.AllAgents[0].Transform.Position, _TargetCrowdAgent.Transform.Position, HitRange);
    }

    /// <summary>Turns the own lead to face the target on the ground.</summary>
    public void LookAtTarget(Agent target)
    {
        var lead = Own?.Lead;
        if (lead is null) return;
        var to = target.Transform.Position - lead.Transform.Position;
        // Dropping the height keeps the lead upright; when both stand on the same spot no
        // direction is left, so the rotation stays as it was.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) lead.Transform.Rotation = MathX.LookRotation(to);
    }
}
