using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Follows the target lead while it stays within the chase radius. Below half health the lead may
/// break off: every frame it escapes with an even chance. A lead that picks its fights also breaks off
/// when the target would now beat it, and runs from any crowd that would beat it coming within the
/// radius, rather than joining a fight it would not walk away from.
/// </summary>
public class ChaseAgentState : BaseState
{
    public EnemyAgentAI? enemyAgentAI;
    public float healthThreshold = 0.5f;
    public float escapeChance = 0.5f;

    public override void OnStateEnter(StateController controller)
    {
        base.OnStateEnter(controller);
        enemyAgentAI = controller.GetComponent<EnemyAgentAI>();
    }

    public override void OnStateUpdate(StateController controller)
    {
        var ai = enemyAgentAI;
        if (ai?.TargetAgent is null || !ai.IsTargetWithinRange())
        {
            controller.ActivateStateWithString(EnemyAgentAI.PatrolStateId);
            return;
        }
        if (ShouldEscape(ai.SwarmCrowd, Runtime.Require().Random) || IsOutmatched(ai))
        {
            controller.ActivateStateWithString(EnemyAgentAI.EscapeStateId);
            return;
        }
        if (ai.PicksWinnableFights && ai.FindThreat())
        {
            ai.FleeThreat(controller);
            return;
        }
        if (Agent is null) return;
        Agent.NavMesh?.SetDestination(ai.TargetAgent.RecruitableAgent.Transform.Position);
        EnemyAgentAI.FaceVelocity(Agent);
    }

    /// <summary>Below the health threshold, one draw of the escape chance.</summary>
    public bool ShouldEscape(SwarmCrowd? crowd, GameRandom random) =>
        crowd is not null && crowd.CurrentHealthFraction < healthThreshold && random.Value <= escapeChance;

    /// <summary>A rival that picks its fights breaks off a chase it would now lose (the target grew, or it got hurt).</summary>
    public static bool IsOutmatched(EnemyAgentAI ai) =>
        ai.PicksWinnableFights && ai.SwarmCrowd is { } own &&
        ai.TargetAgent?.RecruitableAgent.Crowd is SwarmCrowd target && EnemyAgentAI.WouldBeat(target, own);

    /// <summary>The target stays only for the escape, which flees from it.</summary>
    public override void OnStateExit(StateController controller)
    {
        if (controller.CurrentState != EnemyAgentAI.EscapeStateId) enemyAgentAI?.RemoveTarget();
    }
}
