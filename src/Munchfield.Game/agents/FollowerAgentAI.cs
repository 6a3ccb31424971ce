using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The AI of a crowd follower: trails the lead ("follow") or stands eating beside it ("eat"). It is not
/// ticked until its crowd calls <see cref="StartAI"/> once the follower's skin has arrived.
/// </summary>
public class FollowerAgentAI : Component, IRecruitable
{
    public StateController? StateController;

    public Agent RecruitableAgent { get; private set; } = null!;

    public override void OnCreate()
    {
        RecruitableAgent = GetComponent<Agent>()!;
        StateController ??= GetComponent<FollowerAgentStateController>();
        if (StateController is null) return;
        StateController.Enabled = false;
        StateController.Initialize();
        StateController.ActivateStateWithString(FollowerAgentStateController.Follow);
    }

    public void StartAI()
    {
        if (StateController is not null) StateController.Enabled = true;
    }

    public void EatWithLeader() => StateController?.ActivateStateWithString(FollowerAgentStateController.Eat);

    public void FollowLeader() => StateController?.ActivateStateWithString(FollowerAgentStateController.Follow);

    public void JoinCrowd(BaseCrowd crowd) => RecruitableAgent.JoinCrowd(crowd);
}
