namespace Munchfield;

/// <summary>A crowd follower's machine: trail the lead, or stand and eat beside it.</summary>
public class FollowerAgentStateController : StateController
{
    public const string Follow = "follow";
    public const string Eat = "eat";

    public override void Initialize()
    {
        AddState(Follow, new FollowState());
        AddState(Eat, new EatState());
    }
}
