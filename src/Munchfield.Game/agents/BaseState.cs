namespace Munchfield;

/// <summary>
/// One behaviour of an AI state machine. A state object lives as long as its controller and keeps its
/// field values between activations.
/// </summary>
public class BaseState
{
    /// <summary>The agent whose controller runs this state, captured on entering.</summary>
    public Agent? Agent;

    public virtual void OnStateEnter(StateController controller) => Agent = controller.GetComponent<Agent>();

    public virtual void OnStateUpdate(StateController controller) { }

    public virtual void OnStateExit(StateController controller) { }
}
