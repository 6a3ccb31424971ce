namespace Munchfield;

/// <summary>The rival lead's machine: "patrol", "chase" and "escape".</summary>
public class EnemyAgentStateController : StateController
{
    public override void Initialize()
    {
        AddState(EnemyAgentAI.PatrolStateId, new PatrolState());
        AddState(EnemyAgentAI.ChaseStateId, new ChaseAgentState());
        AddState(EnemyAgentAI.EscapeStateId, new EscapeState());
    }
}
