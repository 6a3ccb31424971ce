using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A follower trails its lead: every <see cref="FollowLeaderCooldown"/> seconds it heads for its
/// formation slot (or, for a rival's follower already at the lead, the lead's own destination), and
/// every tick it takes the lead's heading. Without a crowd it does nothing.
/// </summary>
public class FollowState : BaseState
{
    public float FollowAccuracy = 1f;
    public float FollowLeaderCooldown = 0.3f;
    public float CooldownCounter;

    private float _FollowAccuracySquared;

    public override void OnStateEnter(StateController controller)
    {
        base.OnStateEnter(controller);
        // Worked out whether or not there is a crowd yet: a pooled follower enters "follow" when it is
        // cloned, long before it joins a crowd, and would otherwise never use its accuracy.
        _FollowAccuracySquared = FollowAccuracy * FollowAccuracy;
        var lead = Lead;
        if (lead is null) return;
        CooldownCounter = 0f;
        Agent!.NavMesh?.SetDestination(lead.Transform.Position);
    }

    public override void OnStateUpdate(StateController controller)
    {
        var lead = Lead;
        if (lead is null) return;
        if (CooldownCounter >= FollowLeaderCooldown)
        {
            CooldownCounter = 0f;
            Move(lead);
        }
        CooldownCounter += Time.DeltaTime;
        Agent!.Transform.Rotation = lead.Transform.Rotation;
    }

    private Agent? Lead => (Agent?.Crowd as SwarmCrowd)?.Lead;

    private void Move(Agent lead)
    {
        var crowd = (SwarmCrowd)Agent!.Crowd!;
        var nav = Agent.NavMesh;
        if (nav is null) return;
        float distanceSquared = Vector3.DistanceSquared(Agent.Transform.Position, lead.Transform.Position);
        if (distanceSquared > _FollowAccuracySquared || crowd.Type == CrowdType.Player)
        {
            nav.SetDestination(lead.Transform.Position + crowd.SwarmPositions.PositionForAgent(Agent));
            return;
        }
        var leadNav = lead.NavMesh;
        if (leadNav is not null && nav.RemainingDistance >= leadNav.RemainingDistance)
            nav.SetDestination(leadNav.Destination);
    }
}
