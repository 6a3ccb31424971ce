/*
 * Checks which state an AnimationController is in, and how far it has played, as parameters and
 * time change. Character builds the graph and Make puts it on a new object. Most tests create a
 * headless host, set parameters, run frames so that transitions are taken, and then read
 * CurrentState. Play and Advance are tested without running a frame, and the graph's own checks
 * need no host.
 */
namespace Munchfield.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// A new controller starts in idle, the first state added. There is no edge from run to
    /// hands_up, so that way leads through idle.
    /// </summary>
    private static AnimationGraph Character()
    {
        var g = new AnimationGraph("character")
            .AddState("idle", 1f, loop: true)
            .AddState("run", 0.8f, loop: true)
            .AddState("punch1", 0.5f).AddState("punch2", 0.5f).AddState("punch3", 0.5f)
            .AddState("eat", 0.6f)
            .AddState("hands_up", 1f, loop: true)
            .AddTrigger("punch1").AddTrigger("punch2").AddTrigger("punch3").AddTrigger("eat")
            .AddBool("running").AddBool("hands_up");
        // With a null exit time the condition alone decides, so these can leave a looping state at
        // any point of its play.
        g.AddTransition("idle", "run", null, AnimationCondition.IsTrue("running"))
            .AddTransition("run", "idle", null, AnimationCondition.IsFalse("running"))
            .AddTransition("idle", "hands_up", null, AnimationCondition.IsTrue("hands_up"));
        // Each one-shot state can start from any state, itself included, and falls back to idle at
        // exit time 1, which is one full play: 0.5 s for a punch, 0.6 s for eat.
        foreach (var name in new[] { "punch1", "punch2", "punch3", "eat" })
            g.AddTransitionFromAny(name, allowSelf: true, AnimationCondition.Trigger(name)).AddTransition(name, "idle", exitTime: 1f);
        return g;
    }

    private static AnimationController Make()
    {
        var c = new SceneObject("skin").AddComponent<AnimationController>();
        c.Graph = Character();
        return c;
    }

    [Fact]
    public void TriggerByHashPlaysItsStateOnceAndIsUsedUp()
    {
        using var host = HeadlessHost.CreateTemporary();
        var c = Make();
        Assert.Equal("idle", c.CurrentState.Name);
        int punch2 = AnimationController.HashOf("punch2");
        Assert.True(c.SetTrigger(punch2));
        host.RunFrames(1);
        Assert.True(c.CurrentState.IsName("punch2"));
        Assert.False(c.IsTriggerSet(punch2));
        // One frame and 0.45 s are still within punch2's 0.5 s; the 0.1 s after that goes past its
        // end and back to idle.
        host.RunSeconds(0.45f);
        Assert.Equal("punch2", c.CurrentState.Name);
        host.RunSeconds(0.1f);
        Assert.Equal("idle", c.CurrentState.Name);
    }

    [Fact]
    public void ResetTriggerCancelsAPendingTrigger()
    {
        using var host = HeadlessHost.CreateTemporary();
        var c = Make();
        c.SetTrigger("punch1");
        c.SetTrigger("punch3");
        c.ResetTrigger("punch1");
        c.ResetTrigger("punch3");
        // Set again after its reset: a reset drops what is pending but does not block a later
        // trigger.
        c.SetTrigger("punch3");
        host.RunFrames(1);
        Assert.Equal("punch3", c.CurrentState.Name);
        Assert.False(c.IsTriggerSet("punch1"));
    }

    [Fact]
    public void BooleansDriveTransitionsBothWays()
    {
        using var host = HeadlessHost.CreateTemporary();
        var c = Make();
        c.SetBool("running", true);
        host.RunFrames(1);
        Assert.Equal("run", c.CurrentState.Name);
        Assert.True(c.GetBool("running"));
        c.SetBool("running", false);
        c.SetBool(AnimationController.HashOf("hands_up"), true);
        // Two frames, because the controller must go from run to idle and from there to hands_up.
        host.RunFrames(2);
        Assert.Equal("hands_up", c.CurrentState.Name);
    }

    [Fact]
    public void NormalizedTimeCountsPlaysOfTheCurrentState()
    {
        using var host = HeadlessHost.CreateTemporary();
        var transition = new SceneObject("transition").AddComponent<AnimationController>();
        transition.Graph = new AnimationGraph("win transition").AddState("show", 2f);
        host.RunSeconds(1f);
        // One second of a 2 s state is 0.5 of a play.
        Assert.Equal(0.5f, transition.GetCurrentState(0).NormalizedTime, 2);
        Assert.True(host.RunUntil(() => transition.CurrentState.NormalizedTime >= 1f, 200));
        Assert.InRange(host.Runtime.Clock.Time, 1.98, 2.03);
        var idle = Make();
        // Moved on by hand, without the host. In the 1 s idle loop, 2.5 s gives 2.5: the value
        // counts whole plays and does not wrap at 1.
        idle.Advance(2.5f);
        Assert.Equal(2.5f, idle.CurrentState.NormalizedTime, 3);
        Assert.Equal("idle", idle.CurrentState.Name);
    }

    [Fact]
    public void UnscaledControllersPlayWhileGameTimeStands()
    {
        using var host = HeadlessHost.CreateTemporary();
        var c = Make();
        var frozen = Make();
        c.UseUnscaledTime = true;
        Time.TimeScale = 0f;
        // Frames still pass at time scale 0: half a second takes the unscaled controller halfway
        // through its 1 s idle, while the other stays at 0.
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, c.CurrentState.NormalizedTime, 2);
        Assert.Equal(0f, frozen.CurrentState.NormalizedTime);
    }

    [Fact]
    public void UnknownOrMismatchedParametersAreRefused()
    {
        using var host = HeadlessHost.CreateTemporary();
        var c = Make();
        // Refusals are a false result, not an exception: an unknown parameter, a trigger set as a
        // bool, and an unknown state.
        Assert.False(c.SetTrigger("clap"));
        Assert.False(c.SetBool("punch1", true));
        Assert.False(c.Play("dance"));
        // The second argument is a share of the state's length, not seconds: eat lasts 0.6 s, yet
        // 0.5 is read back as 0.5.
        Assert.True(c.Play("eat", 0.5f));
        Assert.Equal(0.5f, c.CurrentState.NormalizedTime, 4);
        Assert.False(new SceneObject("bare").AddComponent<AnimationController>().SetTrigger("eat"));
        // Pins the hash to a fixed value. The literal is above int.MaxValue, so it needs unchecked
        // to become a negative int.
        Assert.Equal(unchecked((int)0xE40C292C), AnimationController.HashOf("a"));
    }

    [Fact]
    public void GraphRejectsBrokenDefinitions()
    {
        // The graph refuses, in order: a second state of the same name, a missing target, a
        // trigger condition on a bool, an unknown parameter, and a from-any transition with no
        // condition to hold it back.
        var g = new AnimationGraph("g").AddState("a", 1f).AddBool("b");
        Assert.Throws<ArgumentException>(() => g.AddState("a", 2f));
        Assert.Throws<ArgumentException>(() => g.AddTransition("a", "missing", 1f));
        Assert.Throws<ArgumentException>(() => g.AddTransition("a", "a", null, AnimationCondition.Trigger("b")));
        Assert.Throws<ArgumentException>(() => g.AddTransition("a", "a", null, AnimationCondition.IsTrue("nope")));
        Assert.Throws<ArgumentException>(() => g.AddTransitionFromAny("a"));
    }
}
