/*
 * Checks which callbacks CountdownTimer raises, in what order, and what time it has left. The
 * constructor routes the callbacks into _Numbers, _HalfwayAt and _Finished; a test then starts a
 * countdown, steps the host at 60 frames per second and compares the records. A countdown that
 * runs out raises the finish, while one that is forced to end, restarted or disabled must not.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Match;

public class CountdownTimerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly CountdownTimer _Timer;
    private readonly List<int> _Numbers = new();
    private readonly List<float> _HalfwayAt = new();
    private int _Finished;

    public CountdownTimerTests()
    {
        _Timer = new SceneObject("timer").AddComponent<CountdownTimer>();
        _Timer.onCountdownNearingFinishDelegate = _Numbers.Add;
        // Stores the time left at the moment of the callback, so a test can tell how close to half
        // time it came.
        _Timer.onCountdownHalfwayFinishedDelegate = () => _HalfwayAt.Add(_Timer.TimeLeft);
        _Timer.onCountdownFinishedDelegate = () => _Finished++;
        // Owners start countdowns during a frame, so the first step already counts a frame's time.
        _Host.RunFrames(1);
    }

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void AZeroCountdownFinishesAtOnceAndRaisesNothingElse()
    {
        _Timer.StartCountdown(0f);

        // The finish is raised inside StartCountdown, before any frame runs; the frames below show
        // that it is not repeated.
        Assert.Equal(1, _Finished);
        Assert.Empty(_Numbers);
        Assert.Empty(_HalfwayAt);
        _Host.RunFrames(10);
        Assert.Equal(1, _Finished);
    }

    [Fact]
    public void ATenSecondCountdownCallsOutBothMarksInItsOwnOrderAndFinishesOnce()
    {
        _Timer.StartCountdown(10f);
        // Ten seconds are 600 frames. The limit of 700 leaves slack and still ends the test if the
        // finish does not come.
        Assert.True(_Host.RunUntil(() => _Finished > 0, maxFrames: 700));
        _Host.RunFrames(30);

        // The order fits a number n falling due once fewer than n + 1 seconds remain to its mark,
        // lowest first. Just after the start about 4.98 s remain to half time, so 4 is due and
        // goes before 5, which follows a frame later. The last five count toward the finish,
        // beginning with 5 when less than 6 s are left.
        Assert.Equal([4, 5, 3, 2, 1, 5, 4, 3, 2, 1], _Numbers);
        var halfway = Assert.Single(_HalfwayAt);
        // Half time is noticed in the first step that reaches it, so up to one frame of 1/60 s may
        // already be gone.
        Assert.InRange(halfway, 5f - 1f / 60f - 0.001f, 5f);
        Assert.Equal(1, _Finished);
        Assert.Equal(0f, _Timer.TimeLeft);
    }

    [Fact]
    public void APausedCountdownKeepsItsTimeAndRaisesNothingNewUntilResumed()
    {
        _Timer.StartCountdown(10f);
        // At 3.5 s the 3 has been called out and the 2 is not yet due, so exactly 2 and 1 remain
        // after resuming.
        Assert.True(_Host.RunUntil(() => _Timer.TimeLeft <= 3.5f, maxFrames: 600));
        _Timer.PauseCountdown(true);
        float pausedAt = _Timer.TimeLeft;
        int raised = _Numbers.Count;

        _Host.RunFrames(300);
        Assert.Equal(pausedAt, _Timer.TimeLeft);
        Assert.Equal(raised, _Numbers.Count);
        Assert.Equal(0, _Finished);

        _Timer.PauseCountdown(false);
        Assert.True(_Host.RunUntil(() => _Finished > 0, maxFrames: 300));
        Assert.Equal([2, 1], _Numbers.Skip(raised));
    }

    [Fact]
    public void ALateStartCatchesUpOneNumberAFrameLowestDueFirst()
    {
        var perFrame = new List<List<int>>();
        // Numbers go into the newest list, so a list is added before each step. The first one
        // catches what StartCountdown raises by itself.
        _Timer.onCountdownNearingFinishDelegate = n => perFrame[^1].Add(n);
        // A 3 s countdown: half time is at 1.5 s, so both marks start inside their window.
        perFrame.Add(new List<int>());
        _Timer.StartCountdown(3f);
        for (int i = 0; i < 4; i++)
        {
            perFrame.Add(new List<int>());
            _Host.RunFrames(1);
        }

        // Each frame: one half-time number (1 first, since under 2 s remain to it), one finish number.
        Assert.Equal([[1, 2], [2, 3], [3, 4], [4, 5], [5]], perFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ForcingTheEndOrStartingAgainNeverRaisesTheFinish(bool force)
    {
        _Timer.StartCountdown(2f);
        _Host.RunFrames(30);

        if (force) _Timer.ForceFinishCountdown();
        else _Timer.StartCountdown(50f);
        // These 2.5 s run past the end of the first countdown, so a leftover of it would raise the
        // finish. The restarted one should be near 50 - 2.5 = 47.5 s.
        _Host.RunFrames(150);

        Assert.Equal(0, _Finished);
        if (force) Assert.Equal(0f, _Timer.TimeLeft);
        else Assert.InRange(_Timer.TimeLeft, 47f, 48f);
    }

    [Fact]
    public void DisablingTheTimerStopsItWithoutTheFinish()
    {
        _Timer.StartCountdown(1f);
        _Host.RunFrames(10);
        _Timer.SceneObject.SetActive(false);
        _Host.RunFrames(120);

        Assert.Equal(0, _Finished);
    }

    [Fact]
    public void ATimerHiddenAndShownAgainCountsEachNextCountdownWithoutGarbage()
    {
        // A screen's timer: each show counts, each hide cuts the countdown short. The first rounds warm up.
        int calledOut = 0;
        // Replaces the list recorder, because a growing list would allocate inside the measured
        // stretch.
        _Timer.onCountdownNearingFinishDelegate = _ => calledOut++;
        long allocated = -1;
        for (int round = 0; round < 4; round++)
        {
            _Timer.SceneObject.SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Timer.StartCountdown(1f);
            _Host.RunFrames(30);
            // Overwritten in each round, so the assertion sees the last round and the earlier ones
            // serve as warm-up.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _Timer.SceneObject.SetActive(false);
            // 1.5 s hidden is longer than the countdown, so one that survived the hiding would
            // show up in _Finished.
            _Host.RunFrames(90);
        }
        Assert.Equal(0, _Finished);

        _Timer.SceneObject.SetActive(true);
        _Timer.StartCountdown(1f);
        Assert.True(_Host.RunUntil(() => _Finished > 0, maxFrames: 90));
        _Host.RunFrames(30);

        Assert.Equal(1, _Finished);
        Assert.True(calledOut > 0, "the shown timer called out its numbers");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ATimerWhoseObjectIsInactiveCannotStart()
    {
        _Timer.SceneObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => _Timer.StartCountdown(1f));
        // Activating the object afterwards must not revive the rejected start.
        _Timer.SceneObject.SetActive(true);
        _Host.RunFrames(120);
        Assert.Equal(0, _Finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingTheComponentStopsTheCountdownForGood(bool enableAgain)
    {
        _Timer.StartCountdown(3f);
        _Host.RunFrames(10);
        int raised = _Numbers.Count;
        float left = _Timer.TimeLeft;

        _Timer.Enabled = false;
        // No frame runs between disabling and enabling, yet the countdown must stay ended, with
        // its remaining time frozen at the value read before.
        if (enableAgain) _Timer.Enabled = true;
        _Host.RunFrames(300);

        Assert.Equal(0, _Finished);
        Assert.Equal(raised, _Numbers.Count);
        Assert.Empty(_HalfwayAt);
        Assert.Equal(left, _Timer.TimeLeft);
    }
}
