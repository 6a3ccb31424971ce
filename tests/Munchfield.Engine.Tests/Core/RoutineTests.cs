/*
 * Tests routines, iterators that a component runs across frames, by marking a log with the frame
 * number at each step. A test starts an iterator on the shared owner, runs the host for some
 * frames, and compares marks such as "end@6" or counts them. The cases cover each kind of wait,
 * nesting, waiting on other work, and what does or doesn't stop a routine. The expected frames
 * rest on the host advancing one sixtieth of a second a frame.
 */
using System.Collections;
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Log = new();
    private readonly Host _Owner;

    private sealed class Host : Component { }

    /// <summary>
    /// The host field is initialised before this body runs, so a runtime exists by the time the
    /// owner is created.
    /// </summary>
    public RoutineTests() => _Owner = new SceneObject("owner").AddComponent<Host>();

    public void Dispose() => _Host.Dispose();

    private void Mark(string what) => _Log.Add($"{what}@{Time.FrameCount}");

    private IEnumerator Waits(object? instruction)
    {
        Mark("begin");
        yield return instruction;
        Mark("end");
    }

    /// <summary>
    /// Instructions come as functions, so each is built inside the test, after its host exists. The
    /// number is the frame of the resume: 2 seconds at 60 frames a second gives 120.
    /// </summary>
    public static TheoryData<string, Func<object?>, int> WaitCases => new()
    {
        { "next frame", () => null, 1 },
        { "two seconds of game time", () => new WaitForSeconds(2f), 120 },
        { "real seconds", () => new WaitForRealSeconds(0.5f), 30 },
        { "end of the first frame", () => WaitForEndOfFrame.Instance, 1 },
        { "until frame 5", () => new WaitUntil(() => Time.FrameCount >= 5), 5 },
        { "while before frame 3", () => new WaitWhile(() => Time.FrameCount < 3), 3 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void EachWaitResumesOnItsFrame(string what, Func<object?> instruction, int expectedFrame)
    {
        _Owner.StartRoutine(Waits(instruction()));
        // Must exceed the longest wait in the table, 120 frames, or that case would end without
        // its last mark.
        _Host.RunFrames(130);
        Assert.True(new[] { "begin@0", $"end@{expectedFrame}" }.SequenceEqual(_Log), $"{what}: {string.Join(", ", _Log)}");
    }

    [Fact]
    public void WaitForSecondsFollowsTheTimeScaleAndRealSecondsDoNot()
    {
        Time.TimeScale = 0.5f;
        _Owner.StartRoutine(Waits(new WaitForSeconds(1f)));
        _Owner.StartRoutine(Waits(new WaitForRealSeconds(1f)));
        _Host.RunFrames(130);
        // At half speed one second of game time takes 120 frames, while the real second still
        // takes 60, so the routine started second finishes first.
        Assert.Equal(new[] { "begin@0", "begin@0", "end@60", "end@120" }, _Log);
    }

    private IEnumerator Parent()
    {
        Mark("parent");
        yield return Child();
        Mark("parent again");
    }

    private IEnumerator Child()
    {
        Mark("child");
        yield return null;
        yield return null;
        Mark("child done");
    }

    [Fact]
    public void NestedRoutineRunsAsAChildAndTheParentResumesWhenItEnds()
    {
        _Owner.StartRoutine(Parent());
        _Host.RunFrames(4);
        // The child begins within the same start call, and its two yields carry it to frame 2. The
        // parent resumes in that same frame, with no extra frame lost on the return.
        Assert.Equal(new[] { "parent@0", "child@0", "child done@2", "parent again@2" }, _Log);
    }

    [Fact]
    public void WaitingOnAnotherRoutineAndOnAnOperation()
    {
        var other = _Owner.StartRoutine(Waits(new WaitForSeconds(0.1f)));
        _Owner.StartRoutine(WaitFor(other, "routine"));
        var request = _Host.Runtime.Resources.LoadAsync<TextAsset>("missing");
        _Owner.StartRoutine(WaitFor(request, "operation"));
        _Host.RunFrames(10);
        // Loading a missing asset still completes, on frame 1, so its waiter isn't stuck. The 0.1
        // second wait takes 6 frames, and the routine waiting on it follows within frame 6.
        Assert.Equal(new[] { "begin@0", "operation done@1", "end@6", "routine done@6" }, _Log);
    }

    private IEnumerator WaitFor(object what, string label)
    {
        yield return what;
        Mark(label + " done");
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            Mark("tick");
            yield return null;
        }
    }

    public static TheoryData<string, Action<Component, Routine>> Stoppers => new()
    {
        { "stop one", (c, r) => c.StopRoutine(r) },
        { "stop all", (c, _) => c.StopAllRoutines() },
        { "deactivate", (c, _) => c.SceneObject.SetActive(false) },
        { "deactivate parent", (c, _) => c.SceneObject.Parent!.SetActive(false) },
        { "destroy", (c, _) => EngineObject.Destroy(c.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutinesStop(string what, Action<Component, Routine> stop)
    {
        var parent = new SceneObject("parent");
        _Owner.SceneObject.SetParent(parent);
        var r = _Owner.StartRoutine(Forever());
        _Host.RunFrames(2);
        stop(_Owner, r);
        _Host.RunFrames(1); // a destroy lands at the end of this frame
        // Counted only after one more frame, because a destroyed owner may still tick until that
        // frame ends; from here on no case may add a mark.
        var before = _Log.Count;
        _Host.RunFrames(3);
        Assert.False(r.IsRunning, what);
        Assert.Equal(before, _Log.Count);
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsRoutinesRunning()
    {
        var r = _Owner.StartRoutine(Forever());
        _Owner.Enabled = false;
        _Host.RunFrames(2);
        // Unlike deactivating the object, turning off the component leaves its routines alone, and
        // they still tick each frame.
        Assert.True(r.IsRunning);
        Assert.Equal(new[] { "tick@0", "tick@1", "tick@2" }, _Log);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefused()
    {
        _Owner.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => _Owner.StartRoutine(Forever()));
    }

    private IEnumerator Failing()
    {
        // Puts the exception into a later frame, so it is raised while the host steps routines and
        // not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("inside routine");
    }

    [Fact]
    public void AFailingRoutineEndsAndIsLogged()
    {
        var errors = 0;
        _Host.Runtime.Log.MessageReceived += (_, _, type) => { if (type == LogType.Exception) errors++; };
        var r = _Owner.StartRoutine(Failing());
        _Host.RunFrames(2);
        Assert.False(r.IsRunning);
        // Two frames have run, so a failed routine that was stepped or reported again would show
        // up as a second error.
        Assert.Equal(1, errors);
    }
}
