using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The mind of a rival crowd's lead: it patrols between waypoints, chases the lead of any other crowd
/// that comes within the chase radius and, badly hurt, may run straight away from its pursuer. It only
/// moves the lead; blows and absorbing are the crowd's abilities.
/// </summary>
public class EnemyAgentAI : Component
{
    public const string PatrolStateId = "patrol";
    public const string ChaseStateId = "chase";
    public const string EscapeStateId = "escape";

    public StateController? StateController;
    public readonly Collider[] hitResults = new Collider[10];
    public int agentLayerMask = 1 << PhysicsLayers.Agent;
    public Restaurant? DesignatedRestaurant;
    /// <summary>
    /// Tuning of the arena's rivals: chase only a crowd this one would beat in an exchange of blows,
    /// and run from one that would beat it. Off, the lead chases the first crowd it finds.
    /// </summary>
    public bool PicksWinnableFights;
    private Agent? _Agent;
    private bool _IsFeedingFrenzyActive;

    public IRecruitable? TargetAgent { get; private set; }
    public SwarmCrowd? SwarmCrowd { get; private set; }
    public Agent? Agent => _Agent;
    public bool IsFeedingFrenzyActive => _IsFeedingFrenzyActive;

    /// <summary>The chase radius, read afresh from the configuration on every use.</summary>
    public static float ChaseRadius => Systems.FlightManager?.GameConfig.EnemyAIChaseRadius ?? 0f;

    public override void OnCreate()
    {
        StateController ??= GetComponent<StateController>();
        StateController?.Initialize();
    }

    public override void OnStart()
    {
        _Agent = GetComponent<Agent>();
        StateController?.ActivateStateWithString(PatrolStateId);
        TargetAgent = null;
        SwarmCrowd = (_Agent is null ? null : Systems.CrowdManager?.CrowdForLeadAgent(_Agent)) ?? _Agent?.Crowd as SwarmCrowd;
        var abilities = SwarmCrowd?.AbilityHandler;
        if (abilities is null) return;
        abilities.SetOnActivateDelegate(OnAbilityActivate);
        abilities.SetOnDeactivateDelegate(OnAbilityDeactivate);
    }

    private void OnAbilityActivate(int id)
    {
        if (id == (int)AbilityId.FeedingFrenzy) _IsFeedingFrenzyActive = true;
    }

    private void OnAbilityDeactivate(int id)
    {
        if (id == (int)AbilityId.FeedingFrenzy) _IsFeedingFrenzyActive = false;
    }

    /// <summary>
    /// The lead of the first other crowd the proximity query lists becomes the target; otherwise the
    /// target stays. Picking winnable fights, a crowd that would beat this one anywhere in the radius
    /// comes first: it becomes <see cref="Threat"/> and nothing is chased; without one, the first crowd
    /// this one would beat is the target.
    /// </summary>
    public void FindNearbyTarget()
    {
        var prey = Scan();
        if (Threat is null && prey is not null) TargetAgent = prey;
    }

    /// <summary>Whether a crowd that would beat this one is within the chase radius (it becomes <see cref="Threat"/>).</summary>
    public bool FindThreat()
    {
        Scan();
        return Threat is not null;
    }

    /// <summary>One proximity query: sets <see cref="Threat"/> and returns the lead this one would chase.</summary>
    private Agent? Scan()
    {
        Threat = null;
        if (_Agent is null) return null;
        Agent? prey = null;
        int count = Physics.OverlapSphere(_Agent.Transform.Position, ChaseRadius, hitResults, agentLayerMask);
        for (int i = 0; i < count; i++)
        {
            var crowd = hitResults[i].GetComponentInParent<SwarmCrowd>();
            if (crowd is null || crowd == SwarmCrowd || crowd.Lead is null) continue;
            if (!PicksWinnableFights || SwarmCrowd is not { } own) return crowd.Lead;
            if (WouldBeat(crowd, own))
            {
                Threat = crowd.Lead;
                return null;
            }
            if (prey is null && WouldBeat(own, crowd)) prey = crowd.Lead;
        }
        return prey;
    }

    /// <summary>The lead of a crowd within the chase radius that would beat this one, found by the last search.</summary>
    public Agent? Threat { get; private set; }

    /// <summary>Runs from the threat: it becomes the target the escape flees from.</summary>
    public void FleeThreat(StateController controller)
    {
        if (Threat is null) return;
        TargetAgent = Threat;
        controller.ActivateStateWithString(EscapeStateId);
    }

    /// <summary>
    /// Whether <paramref name="attacker"/> would knock <paramref name="defender"/> out first when both
    /// punch at the same pace: it needs fewer blows, counting the health each has left.
    /// </summary>
    public static bool WouldBeat(SwarmCrowd attacker, SwarmCrowd defender) =>
        BlowsToKnockOut(defender, attacker) < BlowsToKnockOut(attacker, defender);

    private static float BlowsToKnockOut(SwarmCrowd target, SwarmCrowd by)
    {
        float attack = by.PlayerStatsData.BaseAttack;
        return attack <= 0f ? float.MaxValue : MathF.Ceiling(MathF.Max(target.CurrentHealth, 1f) / attack);
    }

    public bool IsTargetWithinRange()
    {
        if (TargetAgent is null || _Agent is null) return false;
        if (!TargetAgent.RecruitableAgent.SceneObject.ActiveInHierarchy) return false;
        return MathUtilities.IsTransfromInRange(_Agent.Transform.Position, TargetAgent.RecruitableAgent.Transform.Position, ChaseRadius);
    }

    public void RemoveTarget() => TargetAgent = null;

    public void RemoveTargetAndPatrol()
    {
        TargetAgent = null;
        StateController?.ActivateStateWithString(PatrolStateId);
    }

    /// <summary>Turns the lead to face the way it is walking.</summary>
    public static void FaceVelocity(Agent agent)
    {
        var velocity = agent.NavMesh?.Velocity ?? default;
        velocity.Y = 0f;
        if (velocity.LengthSquared() > 1e-8f) agent.Transform.Rotation = MathX.LookRotation(velocity);
    }
}
