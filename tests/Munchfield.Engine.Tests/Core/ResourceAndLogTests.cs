/*
 * Covers loading resources, delivering log lines and repeating random sequences. The resource and
 * threaded log tests use a headless host, because asynchronous loads and lines from other threads
 * are completed only when a frame runs. The test of who hears verbose lines builds its own Logger,
 * and the random test needs no host at all.
 */
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class ResourceAndLogTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void TextFilesUnderTheResourcesFolderLoadByPathAndAsyncLoadsFinishOnALaterFrame()
    {
        var folder = Path.Combine(_Host.Runtime.Application.DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(folder, "Flight Data"));
        File.WriteAllText(Path.Combine(folder, "Flight Data", "config.json"), "{\"a\":1}");
        var store = _Host.Runtime.Resources;
        store.ResourcesFolder = folder;
        // Registered objects are found by name alongside files, so the same store serves both
        // kinds of lookup below.
        store.Register("Numbers", new List<int> { 1, 2 });

        Assert.Equal("{\"a\":1}", store.Load<TextAsset>("Flight Data/config")!.Text);
        Assert.Null(store.Load<TextAsset>("Numbers"));           // wrong kind
        Assert.Null(store.Load<TextAsset>("../outside"));        // never leaves the folder
        Assert.Null(store.Load<TextAsset>("Flight Data/none"));

        // Even an object already in memory must not complete at once, which leaves the caller time
        // to subscribe to Completed before the next frame.
        var request = store.LoadAsync<List<int>>("Numbers");
        Assert.False(request.IsDone);
        object? completedWith = null;
        request.Completed += op => completedWith = ((ResourceRequest)op).Asset;
        _Host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal(new List<int> { 1, 2 }, completedWith);
    }

    [Fact]
    public void LinesLoggedOnAWorkerReachSubscribersOnTheMainThread()
    {
        var seen = new List<(string Text, LogType Type, int Thread)>();
        _Host.Runtime.Log.MessageReceived += (text, _, type) => seen.Add((text, type, Environment.CurrentManagedThreadId));
        var main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => Log.Error("from worker"));
        worker.Start();
        // Joining makes sure the worker's line has been logged before the main thread logs its
        // own.
        worker.Join();
        Log.Verbose("Feature", "orange", "Initializing X");
        // The worker logged first, yet only the main thread's line has arrived; the other waits
        // for the frame and so lands at index 1.
        Assert.Equal(new[] { "[Feature] Initializing X" }, seen.Select(s => s.Text));
        _Host.RunFrames(1);
        Assert.Equal(("from worker", LogType.Error, main), seen[1]);
    }

    [Fact]
    public void AFixedVerboseLineRepeatedMakesNoGarbageAndChangingLinesStillReadInFull()
    {
        var seen = new List<string>();
        _Host.Runtime.Log.MessageReceived += (text, _, _) => seen.Add(text);
        // Room for all 205 lines is reserved, so growth of the list can't be counted as garbage
        // from the log.
        seen.Capacity = 256;
        // The first few calls may allocate, for instance to build the tagged text, so they run
        // before the count starts.
        for (int i = 0; i < 3; i++) Log.Verbose("Ads", "cyan", "Requesting Interstitial Ad");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Log.Verbose("Ads", "cyan", "Requesting Interstitial Ad");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Lines whose text changes must still be formatted afresh, and not answered with an
        // earlier result.
        for (int i = 0; i < 2; i++) Log.Verbose("Ads", "cyan", $"Failed: code {i}");

        Assert.Equal(0, allocated);
        Assert.Equal(203, seen.Count(t => t == "[Ads] Requesting Interstitial Ad"));
        Assert.Equal(new[] { "[Ads] Failed: code 0", "[Ads] Failed: code 1" }, seen.TakeLast(2));
    }

    /// <summary>
    /// A verbose line is heard if there is a sink that accepts it or a subscriber to
    /// MessageReceived; the first row shows that WriteVerbose alone, without a sink, isn't enough.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Hearers => new()
    {
        // sink, sink takes verbose lines, someone listens to every line, heard
        { false, true, false, false },
        { true, true, false, true },
        { true, false, false, false },
        { false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Hearers))]
    public void VerboseLinesAreHeardOnlyWhenTheSinkTakesThemOrSomeoneListensToEveryLine(bool sink, bool writeVerbose, bool listener, bool heard)
    {
        var log = new Logger { Sink = sink ? (_, _) => { } : null, WriteVerbose = writeVerbose };
        var problems = new List<string>();
        // This subscription exists in every row, including those expecting false, so listening
        // only for problems must not make verbose lines count as heard.
        log.ProblemReceived += (text, _, _) => problems.Add(text);
        if (listener) log.MessageReceived += (_, _, _) => { };

        Assert.Equal(heard, log.IsVerboseHeard);
        log.Verbose("Tag", "cyan", "line");
        log.Info("info");
        log.Warning("warning");
        log.Error("broken");
        // Of the four levels logged, only the error reaches ProblemReceived, whatever the row.
        Assert.Equal(new[] { "broken" }, problems);
    }

    [Fact]
    public void SeededRandomSourcesRepeat()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Enumerable.Range(0, 8).Select(_ => a.Range(0, 1000)).ToArray();
        // Both sources are drawn eight times with the same bounds, since a different number or
        // kind of draw could put them out of step.
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.All(Enumerable.Range(0, 100).Select(_ => a.Range(2f, 3f)), v => Assert.InRange(v, 2f, 3f));
        // An empty range gives its lower bound and doesn't throw.
        Assert.Equal(5, a.Range(5, 5));
    }
}
