/*
 * Checks GlobalDispatcher, which runs main-thread work at once, queues work from other threads and
 * delays work by frames or game time. The test's own thread acts as the main thread and advances
 * the host, whose frames drain the queue. OnWorker serves tests that only post work. Tests where
 * the worker blocks in Invoke start their own thread and keep running frames until it returns.
 */
using Munchfield.Engine;
using Velmora;
using VelmoraGames;

namespace Munchfield.Game.Tests.Framework;

public class DispatcherTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Ran = new();

    public void Dispose() => _Host.Dispose();

    private void WithContext() => new SceneObject("ctx").AddComponent<GameContext>();

    /// <summary>
    /// Join guarantees that everything is posted before the test goes on. Only non-blocking calls
    /// belong in here: a worker waiting in Invoke would need the main thread, which is itself
    /// waiting in Join, and both would hang.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void WorkFromTheMainThreadRunsAtOnceAndFromWorkersInPostingOrderNextFrame()
    {
        WithContext();
        GlobalDispatcher.InvokeAsync(() => _Ran.Add("main"));
        Assert.Equal(new[] { "main" }, _Ran);
        // Starts as true so that the check fails if the worker never ran.
        bool workerSawMain = true;
        OnWorker(() =>
        {
            workerSawMain = GlobalDispatcher.IsMainThread;
            // Each iteration has its own n, so the queued lambdas add 1, 2 and 3 and not the last
            // value three times.
            foreach (var n in new[] { "1", "2", "3" }) GlobalDispatcher.InvokeAsync(() => _Ran.Add(n));
        });
        Assert.False(workerSawMain);
        Assert.Equal(new[] { "main" }, _Ran);
        _Host.RunFrames(2);
        Assert.Equal(new[] { "main", "1", "2", "3" }, _Ran);
    }

    [Fact]
    public void InvokeFromAWorkerReturnsOnlyAfterTheMainThreadRanIt()
    {
        WithContext();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        bool returned = false;
        var worker = new Thread(() =>
        {
            GlobalDispatcher.Invoke(() => ranOn = Environment.CurrentManagedThreadId);
            Volatile.Write(ref returned, true);
        });
        worker.Start();
        // The worker stays blocked until a frame runs its action, so frames must keep coming. The
        // deadline turns a hang into a failed assertion.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Volatile.Read(ref returned) && DateTime.UtcNow < deadline)
        {
            _Host.RunFrames(1);
            Thread.Sleep(1);
        }
        // Checked before Join, which would otherwise wait forever on a worker that is still stuck.
        Assert.True(Volatile.Read(ref returned));
        worker.Join();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void AFailingInvokeFromAWorkerReportsTheFailureToThatWorker()
    {
        WithContext();
        Exception? caught = null;
        bool returned = false;
        var worker = new Thread(() =>
        {
            try { GlobalDispatcher.Invoke(() => throw new InvalidOperationException("bad action")); }
            catch (Exception ex) { caught = ex; }
            // Placed after the catch so that the loop below ends whether Invoke returned or threw.
            Volatile.Write(ref returned, true);
        });
        worker.Start();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Volatile.Read(ref returned) && DateTime.UtcNow < deadline)
        {
            _Host.RunFrames(1);
            Thread.Sleep(1);
        }
        worker.Join();
        Assert.Equal("bad action", Assert.IsType<InvalidOperationException>(caught).Message);
        // The failure went to the caller, so the main thread's frame saw none.
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void AFailingActionEndsTheDrainAndTheRestWaitForTheNextFrame()
    {
        WithContext();
        OnWorker(() =>
        {
            GlobalDispatcher.InvokeAsync(() => throw new InvalidOperationException("bad action"));
            GlobalDispatcher.InvokeAsync(() => _Ran.Add("after"));
        });
        var dispatcher = GlobalDispatcher.MAIN_QUEUE_DISPATCHER!;
        // The queue is drained by hand here so that the exception reaches the test. The failing
        // action has already left the queue by then, so one remains and the next frame does not
        // fail again.
        Assert.Throws<InvalidOperationException>(dispatcher.RunQueue);
        Assert.Equal(1, dispatcher.QueuedCount);
        _Host.RunFrames(1);
        Assert.Equal(new[] { "after" }, _Ran);
    }

    [Fact]
    public void FrameDelayedWorkRunsAtTheEndsOfFrames()
    {
        WithContext();
        // A delay of zero frames runs inside the call, without waiting for a frame.
        GlobalDispatcher.InvokeAfterNumberOfFrames(0, () => _Ran.Add("zero"));
        Assert.Equal(new[] { "zero" }, _Ran);
        int frameWhenRan = -1, endOfFrameRan = -1;
        GlobalDispatcher.InvokeAfterNumberOfFrames(2, () => frameWhenRan = Time.FrameCount);
        GlobalDispatcher.InvokeAfterEndOfFrame(() => endOfFrameRan = Time.FrameCount);
        // Read before any frame runs. If it is 10, the three frames are 11 to 13: the end-of-frame
        // work runs in 11 and the two-frame work in 12.
        int start = Time.FrameCount;
        _Host.RunFrames(3);
        Assert.Equal(start + 1, endOfFrameRan);
        Assert.Equal(start + 2, frameWhenRan);
    }

    [Fact]
    public void DelayedWorkWaitsForGameTime()
    {
        WithContext();
        GlobalDispatcher.InvokeAfterDelay(0.5f, () => _Ran.Add("late"));
        _Host.RunSeconds(0.4f);
        Assert.Empty(_Ran);
        // The first run stops at 0.4, short of the 0.5 delay, and this one carries the total to
        // about 0.6.
        _Host.RunSeconds(0.2f);
        Assert.Equal(new[] { "late" }, _Ran);
    }

    [Fact]
    public void WithoutAGlobalContextTimedWorkIsRefusedOrDropped()
    {
        GlobalContext.Set(null);
        // Init runs after the context is cleared, so the errors below come from the missing
        // context and not from a missing Init. Delayed work is dropped silently, while the
        // frame-based calls throw.
        GlobalDispatcher.Init();
        GlobalDispatcher.InvokeAfterDelay(0f, () => _Ran.Add("never"));
        var error = Assert.Throws<InvalidOperationException>(() => GlobalDispatcher.InvokeAfterEndOfFrame(() => { }));
        Assert.Equal("Setup GlobalContext first.", error.Message);
        Assert.Throws<InvalidOperationException>(() => GlobalDispatcher.InvokeAfterNumberOfFrames(1, () => { }));
        _Host.RunFrames(2);
        Assert.Empty(_Ran);
    }

    [Fact]
    public void UsingTheDispatcherBeforeInitIsAnError()
    {
        GlobalDispatcher.Reset();
        var error = Assert.Throws<InvalidOperationException>(() => GlobalDispatcher.InvokeAsync(() => { }));
        Assert.Equal("Call GlobalDispatcher.Init() first.", error.Message);
    }
}
