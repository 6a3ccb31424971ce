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

    /// <summary>The lead of the first other crowd the proximity query lists becomes the target; otherwise the target stays.</summary>
    public void FindNearbyTarget()
    {
        if (_Agent is null) return;
        int count = Physics.OverlapSphere(_Agent.Transform.Position, ChaseRadius, hitResults, agentLayerMask);
        for (int i = 0; i < count; i++)
        {
            var crowd = hitResults[i].GetComponentInParent<SwarmCrowd>();
            if (crowd is null || crowd == SwarmCrowd || crowd.Lead is null) continue;
            TargetAgent = crowd.Lead;
            return;
        }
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
