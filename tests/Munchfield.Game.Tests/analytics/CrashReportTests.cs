/*
 * Runs the crash logger in a headless host and watches two places: the requests reaching a
 * loopback HTTP server and the report files left in the cache folder. A logged error is cached as
 * a file, posted when sending is on, and deleted once the server answers "OK". Launching a second
 * host on the same data folder plays the next start of the game, which picks up what the first
 * left behind. The host must exist before a logger is made, and frames must run for a submission
 * to finish.
 */
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Logging;

namespace Munchfield.Game.Tests.analytics;

/// <summary>The crash logger against a loopback crash server, across launches that share one data folder.</summary>
public class CrashReportTests : IDisposable
{
    private readonly string _DataFolder = Directory.CreateTempSubdirectory("munchfield-crash-").FullName;

    public void Dispose() => Directory.Delete(_DataFolder, recursive: true);

    /// <summary>
    /// Hosts made here share one data folder, so a second call within a test sees the reports
    /// cached by the first.
    /// </summary>
    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(new RuntimeOptions { DataFolder = _DataFolder });
        Velmora.ApplicationInfo.Setup(null);
        return host;
    }

    private string CacheDirectory => Path.Combine(_DataFolder, Paths.CrashDirectoryCacheName);

    /// <summary>
    /// The folder may not exist before the first report. A damaged report renamed to
    /// 100.log.damaged-... no longer ends in .log and so is not counted.
    /// </summary>
    private string[] CachedReports() => Directory.Exists(CacheDirectory) ? Directory.GetFiles(CacheDirectory, "*.log") : [];

    private static Service CrashService(string root) => new()
    {
        Config = new ServiceConfig { Scheme = "http", RootUrl = root, ServicePath = "velmoraCrash/submitCrashLog.php" },
        Timeout = 5,
    };

    /// <summary>Accepts every report with "OK", as the crash server does.</summary>
    private static LoopbackHttpServer AcceptingServer() => new(_ => LoopbackReply.Text("OK"));

    /// <summary>
    /// The id also serves as the date, and small ids such as 200 and 300 make the age order plain.
    /// </summary>
    private static CrashInfo Cached(long id, string reason) => new() { ID = id, Date = id, ErrorDescription = reason };

    [Theory]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Exception)]
    public void FirstErrorOrExceptionOfARunIsReportedOnce(LogType type)
    {
        using var host = Launch();
        using var server = AcceptingServer();
        using var logger = new CrashLoggerInternal(CrashService(server.Root), sendReports: true, []);

        if (type == LogType.Error) host.Runtime.Log.Error("Arena failed to load");
        else host.Runtime.Log.Exception(new InvalidOperationException("Arena failed to load"));
        host.Runtime.Log.Error("A second failure");

        // Waits for both signs, because the request arrives before its answer lets the cached file
        // be deleted.
        Assert.True(host.RunUntilReal(() => server.Requests.Count == 1 && CachedReports().Length == 0));
        // The condition is never true, so this just runs for 0.3 seconds and gives a wrongly sent
        // second report time to arrive.
        host.RunUntilReal(() => false, 0.3);
        var request = Assert.Single(server.Requests);
        var report = request.Field("crashLog")!;
        Assert.Contains("reason = ", report);
        Assert.Contains("Arena failed to load", report);
        Assert.DoesNotContain("A second failure", report);
        Assert.Contains("\nstrackTrace = ", report);
        Assert.Equal(Velmora.ApplicationInfo.Version, request.Field("version"));
        Assert.Equal(Velmora.ApplicationInfo.AppName, request.Field("appName"));
        // Without this, the comparison above would also pass if both names were empty.
        Assert.NotEqual("", request.Field("appName"));
    }

    [Fact]
    public void WarningsPlainLinesAndSuppressedMessagesLeaveTheLoggerReady()
    {
        using var host = Launch();
        using var server = AcceptingServer();
        using var logger = new CrashLoggerInternal(CrashService(server.Root), sendReports: true, ["Texture budget"]);

        host.Runtime.Log.Warning("Slow frame");
        host.Runtime.Log.Info("Loaded");
        host.Runtime.Log.Error("Texture budget exceeded");
        // The suppressed entry is a part of the message, not the whole of it. Neither it nor the
        // milder lines may use up the one report of the run, which the next error still needs.
        Assert.False(logger.HasReported);
        Assert.Empty(CachedReports());

        host.Runtime.Log.Error("Save file lost");
        Assert.True(host.RunUntilReal(() => server.Requests.Count == 1));
        Assert.Contains("Save file lost", server.Requests[0].Field("crashLog"));
    }

    [Fact]
    public void WithReportsOffForTheBuildTheReportIsCachedButNeverSent()
    {
        using var host = Launch();
        using var server = AcceptingServer();
        using var logger = new CrashLoggerInternal(CrashService(server.Root), sendReports: false, []);

        host.Runtime.Log.Error("Crash while offline");
        host.RunUntilReal(() => false, 0.3);
        Assert.Empty(server.Requests);
        Assert.Contains("Crash while offline", File.ReadAllText(Assert.Single(CachedReports())));
    }

    public static TheoryData<string> FirstLaunchServers => new() { "unreachable", "refusing" };

    [Theory, MemberData(nameof(FirstLaunchServers))]
    public void ReportNotAcceptedIsSentAtTheNextLaunchAndThenDeleted(string firstLaunch)
    {
        // This block closes the first logger and host before the second launch opens the same
        // folder.
        using (var host = Launch())
        {
            using var refusing = new LoopbackHttpServer(_ => LoopbackReply.Text("Error::503::Try later"));
            var root = refusing.Root;
            // The address was read beforehand, so the logger now posts to a port where nothing
            // listens. The other case gets a reply, but one that is not an acceptance.
            if (firstLaunch == "unreachable") refusing.Dispose();
            using var logger = new CrashLoggerInternal(CrashService(root), sendReports: true, []);
            host.Runtime.Log.Error("Crash at the first launch");
            // No frame has run since the error was logged, so submission has to begin inside the
            // log call itself.
            Assert.True(logger.IsSubmitting);
            // The limit of 8 lies above the service timeout of 5, so an attempt that runs into its
            // timeout still ends within the wait.
            Assert.True(host.RunUntilReal(() => !logger.IsSubmitting, 8));
            Assert.Single(CachedReports());
        }

        using (var host = Launch())
        {
            using var server = AcceptingServer();
            using var logger = new CrashLoggerInternal(CrashService(server.Root), sendReports: true, []);
            Assert.True(host.RunUntilReal(() => CachedReports().Length == 0));
            Assert.Contains("Crash at the first launch", Assert.Single(server.Requests).Field("crashLog"));
            // Sending a report left from an earlier launch must not count as this run's own
            // report.
            Assert.False(logger.HasReported);
        }
    }

    [Fact]
    public void CachedReportsGoOutOneAtATimeOldestFirstPastADamagedOne()
    {
        using var host = Launch();
        var cache = new CachedLogs<long, CrashInfo>("CrashLog", Paths.CrashDirectoryCacheName, _DataFolder);
        // Queued newest first on purpose: getting 200 before 300 at the server shows that order
        // comes from the id, not from the order of queuing.
        cache.Enqueue(Cached(300, "third"));
        cache.Enqueue(Cached(200, "second"));
        // JSON cut off in the middle, under the lowest id, so the logger meets it before any
        // readable report and must get past it.
        File.WriteAllText(Path.Combine(CacheDirectory, "100.log"), "{\"ID\": 100, \"Erro");
        int inFlight = 0, overlapped = 0;
        using var server = new LoopbackHttpServer(_ =>
        {
            // Each request is held for 50 ms. If another came in meanwhile, the count would reach
            // 2 and the overlap would be recorded; Interlocked keeps the counts right if replies
            // are made on several threads.
            if (Interlocked.Increment(ref inFlight) > 1) Interlocked.Increment(ref overlapped);
            Thread.Sleep(50);
            Interlocked.Decrement(ref inFlight);
            return LoopbackReply.Text("OK");
        });

        using var logger = new CrashLoggerInternal(CrashService(server.Root), sendReports: true, []);
        host.Runtime.Log.Error("fourth");

        // Three requests for four reports, since the damaged one is set aside under a new name
        // instead of being sent.
        Assert.True(host.RunUntilReal(() => server.Requests.Count == 3 && CachedReports().Length == 0));
        Assert.Equal(0, overlapped);
        // Cuts the reason out of the report text: "reason = second\nstrackTrace = ..." yields
        // "second".
        Assert.Equal(["second", "third", "fourth"], server.Requests.Select(r => r.Field("crashLog")!.Split("reason = ")[1].Split('\n')[0]));
        Assert.Single(Directory.GetFiles(CacheDirectory, "100.log.damaged-*"));
    }

    /// <summary>
    /// The flag for the other build type is set to the opposite in each row, so reading the wrong
    /// flag gives the wrong answer in all four.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    public void TheFeatureSendsReportsOnlyForTheBuildTypesThatAskForIt(bool debugBuild, bool inDebug, bool inRelease, bool sends)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataFolder = _DataFolder, IsDebugBuild = debugBuild });
        var feature = new CrashLoggerFeature
        {
            SendReportsInDebugMode = inDebug,
            SendReportsInReleaseMode = inRelease,
            SubmitCrashLogServiceAndroid = CrashService("127.0.0.1:1"),
        };
        feature.Init(null!);
        Assert.Equal(sends, feature.CrashLogger!.SendReports);
        feature.CrashLogger.Dispose();
    }

    [Fact]
    public void DieQuitsAtTheEndOfTheFrame()
    {
        using var host = Launch();
        using var logger = new CrashLoggerInternal(CrashService("127.0.0.1:1"), sendReports: false, []);
        // Die asks for the quit without carrying it out: the flag is still false right after the
        // call and turns true when one frame has run.
        logger.Die();
        Assert.False(host.Runtime.Application.QuitRequested);
        host.Runtime.RunFrame(host.Step);
        Assert.True(host.Runtime.Application.QuitRequested);
    }
}
