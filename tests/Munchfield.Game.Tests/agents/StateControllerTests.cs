/*
 * Checks the rules for switching states in a StateController and for ticking controllers through
 * the StateControllerManager. JournalState writes each enter, update and exit to one list shared
 * by all controllers of a test, so a single comparison proves both the calls and their order.
 * Tests build controllers with MakeController, activate a state by name, often clear the journal
 * to drop the setup entries, and then run host frames.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Agents;

public class StateControllerTests : IDisposable
{
    private readonly HeadlessHost _Host;
    private readonly StateControllerManager _Manager;
    private readonly List<string> _Journal = new();

    public StateControllerTests()
    {
        // The map is static, so instances from an earlier test must go before this test's manager
        // is registered.
        SingletonMap.Instances.Clear();
        _Host = HeadlessHost.CreateTemporary();
        var managerObject = new SceneObject("StateControllers");
        _Manager = managerObject.AddComponent<StateControllerManager>();
        SingletonInstance.Mark(_Manager, keepAcrossScenes: false);
    }

    public void Dispose()
    {
        _Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    /// <summary>A state that writes its notifications, and the controller's current name at exit, to the journal.</summary>
    private sealed class JournalState(string name, List<string> journal, Action<StateController>? onUpdate = null) : BaseState
    {
        public override void OnStateEnter(StateController controller)
        {
            // The base call is kept because a test expects the active state to know its Agent,
            // which this class does not set itself.
            base.OnStateEnter(controller);
            journal.Add(name + ":enter");
        }

        public override void OnStateUpdate(StateController controller)
        {
            journal.Add(name + ":update");
            onUpdate?.Invoke(controller);
        }

        public override void OnStateExit(StateController controller) => journal.Add(name + ":exit->" + controller.CurrentState);
    }

    /// <summary>
    /// Journal and OnPatrolUpdate are read only while Initialize builds the states. Both must be
    /// set before that call, and a callback assigned later would never run.
    /// </summary>
    private sealed class TwoStateController : StateController
    {
        public List<string> Journal = null!;
        public Action<StateController>? OnPatrolUpdate;

        public override void Initialize()
        {
            AddState("patrol", new JournalState("patrol", Journal, OnPatrolUpdate));
            AddState("chase", new JournalState("chase", Journal));
        }
    }

    /// <summary>
    /// The Agent is added first, and Initialize comes last because it copies the journal and the
    /// callback into the states.
    /// </summary>
    private TwoStateController MakeController(string name = "agent", Action<StateController>? onPatrolUpdate = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<Agent>();
        var controller = o.AddComponent<TwoStateController>();
        controller.Journal = _Journal;
        controller.OnPatrolUpdate = onPatrolUpdate;
        controller.Initialize();
        return controller;
    }

    [Fact]
    public void SwitchingLeavesTheOldStateBeforeEnteringTheNewAndTheExitSeesTheNewName()
    {
        var controller = MakeController();
        controller.ActivateStateWithString("patrol");
        controller.ActivateStateWithString("chase");

        // The exit entry already names chase: CurrentState changes before the old state is left,
        // and the new state is entered after that.
        Assert.Equal(new[] { "patrol:enter", "patrol:exit->chase", "chase:enter" }, _Journal);
        Assert.Same(controller.GetComponent<Agent>(), controller.ActiveState!.Agent);
    }

    [Fact]
    public void ActivatingTheActiveStateAgainNeitherLeavesNorReentersIt()
    {
        var controller = MakeController();
        controller.ActivateStateWithString("patrol");
        controller.ActivateStateWithString("patrol");

        Assert.Equal(new[] { "patrol:enter" }, _Journal);
    }

    /// <summary>
    /// An unknown name still leaves the old state, so the journal shows an exit to dance. With no
    /// state active any more, activating patrol again is a real entry and not a repeat.
    /// </summary>
    [Fact]
    public void AnUnknownNameLeavesNoActiveStateButIsRememberedAndTheOldStateCanBeReentered()
    {
        var controller = MakeController();
        controller.ActivateStateWithString("patrol");
        controller.ActivateStateWithString("dance");

        Assert.Null(controller.ActiveState);
        Assert.Equal("dance", controller.CurrentState);

        controller.ActivateStateWithString("patrol");
        Assert.Equal(new[] { "patrol:enter", "patrol:exit->dance", "patrol:enter" }, _Journal);
    }

    [Fact]
    public void RegistrationKeepsOneEntryPerControllerAndIgnoresAbsentOnes()
    {
        var controller = MakeController();
        _Manager.Register(controller);
        // The second call must add nothing. Unregistering null or a controller that is not on the
        // list must neither throw nor disturb the entry.
        _Manager.Register(controller);
        _Manager.Unregister(null);
        _Manager.Unregister(MakeControllerOnInactiveObject());

        Assert.Equal(new StateController[] { controller }, _Manager.Controllers);
    }

    private StateController MakeControllerOnInactiveObject()
    {
        var o = new SceneObject("pooled");
        // The object is switched off before the component is added, so the controller never
        // becomes enabled and does not get onto the manager's list.
        o.SetActive(false);
        return o.AddComponent<TwoStateController>();
    }

    [Fact]
    public void TheManagerTicksEnabledControllersInOrderAndSkipsDeactivatedOnesUntilTheyReturn()
    {
        var first = MakeController("first");
        var second = MakeController("second");
        first.ActivateStateWithString("patrol");
        second.ActivateStateWithString("chase");
        // Activation has already written enter entries; clearing them leaves only what the frames
        // produce.
        _Journal.Clear();

        _Host.RunFrames(1);
        Assert.Equal(new[] { "patrol:update", "chase:update" }, _Journal);

        _Journal.Clear();
        first.SceneObject.SetActive(false);
        _Host.RunFrames(1);
        Assert.Equal(new[] { "chase:update" }, _Journal);

        _Journal.Clear();
        first.SceneObject.SetActive(true);
        _Host.RunFrames(1);
        // Back on the list at the end, still in its old state, not entered again.
        Assert.Equal(new[] { "chase:update", "patrol:update" }, _Journal);
    }

    /// <summary>
    /// The first controller takes itself off the list in the middle of the tick. The second must
    /// still get its turn in frame one and again in frame two, which gives two chase updates. If
    /// the loop skipped a place after the removal, there would be only one.
    /// </summary>
    [Fact]
    public void AControllerThatLeavesTheListDuringTheTickDoesNotMakeTheNextOneMissItsTurn()
    {
        var first = MakeController("first", onPatrolUpdate: c => c.SceneObject.SetActive(false));
        var second = MakeController("second");
        first.ActivateStateWithString("patrol");
        second.ActivateStateWithString("chase");
        _Journal.Clear();

        _Host.RunFrames(2);

        Assert.Equal(new[] { "patrol:update", "chase:update", "chase:update" }, _Journal);
    }

    /// <summary>
    /// The switch happens inside patrol's update, so exit and enter follow within frame one. The
    /// new state gets no update in that frame; its first comes in frame two.
    /// </summary>
    [Fact]
    public void AStateSwitchDuringAnUpdateTakesEffectAtOnceAndTheNewStateRunsNextFrame()
    {
        var controller = MakeController(onPatrolUpdate: c => c.ActivateStateWithString("chase"));
        controller.ActivateStateWithString("patrol");
        _Journal.Clear();

        _Host.RunFrames(2);

        Assert.Equal(new[] { "patrol:update", "patrol:exit->chase", "chase:enter", "chase:update" }, _Journal);
    }

    [Fact]
    public void AControllerEnabledWithoutAManagerIsNotTickedUntilReEnabled()
    {
        // With the map emptied, the controller finds no manager when it is enabled. Registering
        // the manager afterwards does not pick it up.
        SingletonMap.Instances.Clear();
        var controller = MakeController();
        controller.ActivateStateWithString("patrol");
        SingletonInstance.Mark(_Manager, keepAcrossScenes: false);
        _Journal.Clear();

        _Host.RunFrames(1);
        Assert.Empty(_Journal);

        // Switching the controller off and on repeats the enabling step, this time with a manager
        // present. The patrol state has survived, so an update follows without a new enter.
        controller.Enabled = false;
        controller.Enabled = true;
        _Host.RunFrames(1);
        Assert.Equal(new[] { "patrol:update" }, _Journal);
    }
}
