namespace Munchfield;

/// <summary>A neutral character's machine: it only wanders.</summary>
public class NeutralAgentStateController : StateController
{
    public const string Wander = "wander";

    public override void Initialize() => AddState(Wander, new WanderState());
}
