using Munchfield.Engine;

namespace Munchfield;

/// <summary>Runs straight away from the pursuer until it is beyond the chase radius, then patrols again.</summary>
public class EscapeState : BaseState
{
    public EnemyAgentAI? enemyAgentAI;
    // One path per state, made with it (a rival's first flight in a match then makes none) and emptied on entry.
    public NavigationPath? escapePath = new();

    public override void OnStateEnter(StateController controller)
    {
        base.OnStateEnter(controller);
        escapePath ??= new NavigationPath();
        escapePath.ClearCorners();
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
        if (Agent is null || escapePath is null) return;
        var p = Agent.Transform.Position;
        var goal = p + (p - ai.TargetAgent.RecruitableAgent.Transform.Position);
        if (Navigation.CalculatePath(p, goal, NavigationAreas.All, escapePath) && escapePath.Status != NavigationPathStatus.None)
            Agent.NavMesh?.SetPath(escapePath);
        EnemyAgentAI.FaceVelocity(Agent);
    }

    public override void OnStateExit(StateController controller) => enemyAgentAI?.RemoveTarget();
}
