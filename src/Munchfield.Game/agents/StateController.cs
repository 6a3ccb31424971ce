using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// A machine of named states, exactly one of them active. It is not ticked by the engine: while enabled
/// it is on the list of the scene's <see cref="StateControllerManager"/>, which runs the active state.
/// </summary>
public class StateController : Component
{
    protected readonly Dictionary<string, BaseState> _States = new();
    private BaseState? _ActiveState;

    /// <summary>The name last activated, whether or not a state is registered under it.</summary>
    public string? CurrentState { get; private set; }

    public BaseState? ActiveState => _ActiveState;

    /// <summary>Registers this controller's states; called once by the owning AI component.</summary>
    public virtual void Initialize() { }

    /// <summary>Adds a state; registering a name twice is a programming error and throws.</summary>
    protected void AddState(string stateId, BaseState state) => _States.Add(stateId, state);

    public void ActivateStateWithString(string stateId)
    {
        CurrentState = stateId;
        _States.TryGetValue(stateId, out var next);
        if (next == _ActiveState) return;
        // CurrentState already names the new state, so an exiting state can see where we are going.
        _ActiveState?.OnStateExit(this);
        next?.OnStateEnter(this);
        _ActiveState = next;
    }

    public override void OnEnable() => Singleton.GetInstance<StateControllerManager>()?.Register(this);

    public override void OnDisable() => Singleton.GetInstance<StateControllerManager>()?.Unregister(this);
}
