using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Runs the active state of every enabled <see cref="StateController"/> once per frame, in registration
/// order: one engine update for all AI agents instead of one per agent.
/// </summary>
public class StateControllerManager : Component
{
    private readonly List<StateController> _Controllers = new();
    private int _TickIndex = -1;

    public IReadOnlyList<StateController> Controllers => _Controllers;

    /// <summary>Room for <paramref name="count"/> controllers, so agents enabled in play grow nothing.</summary>
    public void Reserve(int count) => _Controllers.EnsureCapacity(count);

    public void Register(StateController controller)
    {
        if (!_Controllers.Contains(controller)) _Controllers.Add(controller);
    }

    public void Unregister(StateController? controller)
    {
        if (controller is null) return;
        int index = _Controllers.IndexOf(controller);
        if (index < 0) return;
        _Controllers.RemoveAt(index);
        // A state may send its own or an earlier agent back to its pool mid-tick; keep the walk in step.
        if (index <= _TickIndex) _TickIndex--;
    }

    public override void OnUpdate()
    {
        for (_TickIndex = 0; _TickIndex < _Controllers.Count; _TickIndex++)
        {
            var controller = _Controllers[_TickIndex];
            controller.ActiveState?.OnStateUpdate(controller);
        }
        _TickIndex = -1;
    }
}
