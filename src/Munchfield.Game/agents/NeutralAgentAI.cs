using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The AI of a neutral character: one wander state, entered once when the clone is created and kept
/// across despawn and reuse (the controller is simply not ticked while the agent is pooled).
/// </summary>
public class NeutralAgentAI : Component, IRecruitable
{
    public StateController? StateController;

    public Agent RecruitableAgent { get; private set; } = null!;

    public override void OnCreate()
    {
        RecruitableAgent = GetComponent<Agent>()!;
        StateController ??= GetComponent<NeutralAgentStateController>();
        if (StateController is null) return;
        StateController.Initialize();
        StateController.ActivateStateWithString(NeutralAgentStateController.Wander);
    }

    public void JoinCrowd(BaseCrowd crowd) => RecruitableAgent.JoinCrowd(crowd);
}
