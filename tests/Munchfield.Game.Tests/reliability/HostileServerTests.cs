using System.Diagnostics;
using System.Text;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Flights;
using Velmora.Leaderboard;
using Velmora.Location;
using Velmora.Logging;
using Xunit.Abstractions;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield.Game.Tests.Reliability;

/// <summary>
/// Every client at once against one loopback server misbehaving in one way: each ends in its failure
/// path, frames keep coming while the server stalls, nothing on disk changes and no failure becomes a
/// crash report. The upload, the error log and the crash-report sender read nothing from a reply but
/// its status and a refusal, so they take part in the transport failures; the crash-report sender's
/// failure path keeps its cached report for the next launch.
/// </summary>
public sealed class HostileServerTests(ITestOutputHelper output) : IDisposable
{
    private const int TimeoutSeconds = 1;
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(9);

    public void Dispose()
    {
        ErrorRequest.ResetInstance();
        _Host.Dispose();
    }

    /// <summary>What the server sends for each protocol in one mode: JSON (flights, location) or lines (flights, scores).</summary>
    /// <param name="Transport">A failure before any body is read: every client takes part.</param>
    /// <param name="Refusal">An "Error::" body: the clients that read a refusal take part, the error log reads none.</param>
    public sealed record Mode(string Name, Func<bool, LoopbackReply> Reply, bool Transport = false, bool Refusal = false)
    {
        public bool ReadsStatus => Transport || Refusal;
    }

    private static LoopbackReply Same(LoopbackReply reply, bool _) => reply;
    private static LoopbackReply Body(string json, string lines, bool isJson) => LoopbackReply.Text(isJson ? json : lines);
    private static LoopbackReply Bytes(byte[] json, byte[] lines, bool isJson) => new() { Body = isJson ? json : lines };

    public static TheoryData<string> Modes => new(AllModes.Select(m => m.Name));

    private static readonly Mode[] AllModes =
    [
        new("silence", json => Same(new LoopbackReply { DelayMilliseconds = 8000 }, json), Transport: true),
        new("one byte a second", json => Same(new LoopbackReply { TrickleMilliseconds = 1000, Body = new byte[64] }, json), Transport: true),
        new("a 100 MB body", json => Same(new LoopbackReply { StreamedBytes = 100L * 1024 * 1024 }, json), Transport: true),
        new("a cut-off body", json => Same(new LoopbackReply { AnnouncedLength = 5000, Body = "name=Ann;;;score=1\n{\"result\":"u8.ToArray() }, json), Transport: true),
        new("HTTP 500", json => Same(LoopbackReply.Text("Internal error", 500), json), Transport: true),
        new("a redirect loop", json => Same(new LoopbackReply { Status = 302, Location = "/again" }, json), Transport: true),
        new("a refusal", json => Same(LoopbackReply.Text("Error::503::Busy;;;try later"), json), Refusal: true),
        new("repeated members", json => Body(
            """{"result":{"status":"x","status":"x"},"error":{"message":"a","message":"b"},"countryCode":"DE","countryCode":"FR"}""",
            "name=Ann;;;name=Bo;;;score=5\ndataType=T;;;dataValue=a=1;;;x\ndataType=T;;;dataValue=key=k;value=v;;;x", json)),
        new("wrong types", json => Body(
            """{"result":{"summaryData":7,"lastUpdateHash":12},"status":5,"countryCode":["DE"]}""",
            "name=Ann;;;score=lots\ndataType=T;;;dataValue=a=1;;;x\ndataType=T;;;dataValue=key=k;value=v;;;x", json)),
        new("invalid UTF-8", json => Bytes(
            [.. "{\"error\":{\"message\":\""u8, 0xff, 0xfe, .. "\"},\"countryCode\":\"D"u8, 0xc3, .. "\"}"u8],
            [.. "name=A"u8, 0xff, .. ";;;score=1"u8, 0xc3, .. "\ndataType=T;;;dataValue=a=1;;;x\ndataType=T;;;dataValue=k="u8, 0xfe, .. ";v=2;;;x"u8], json)),
    ];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_client_ends_in_its_failure_path_and_frames_keep_their_time(string modeName)
    {
        var mode = AllModes.Single(m => m.Name == modeName);
        using var server = new LoopbackHttpServer(r => mode.Reply(r.Path.Contains("Flights2") || r.Path.Contains("Location")), maxRequests: 50);
        var outcomes = new Dictionary<string, string>();
        void Outcome(string client, string what) => outcomes.TryAdd(client, what);

        var flights = new SceneObject("Flights").AddComponent<FlightRequest>();
        flights.Setup("p", "s", TimeoutSeconds);
        flights.FlightDataURL = server.Url(FlightRequest.FlightDataPath);
        flights.Complete += (_, _, _) => Outcome("flights", "complete");
        flights.Skipped += () => Outcome("flights", "skipped");
        flights.Failed += e => Outcome("flights", "failed " + e);

        var lines = new FlightsInternal(ServiceAt(server, "velmoraFlights/getData.php"), "hostile_hash");
        lines.Complete += _ => Outcome("line flights", "complete");
        lines.Failed += e => Outcome("line flights", "failed " + e);

        var scores = new GetLeaderboardScoresInternal(ServiceAt(server, "velmoraLeaderboard/getDailyScores.php"), LeaderboardType.Daily);
        scores.Complete = _ => Outcome("scores", "complete");
        scores.Failed = e => Outcome("scores", "failed " + e);

        var location = new LocationInternal(ServiceAt(server, "velmoraLocation/getLocation.php"));
        location.Complete = (code, _) => Outcome("location", "complete " + code);
        location.Failed = (e, _) => Outcome("location", "failed " + e);

        var expected = new List<string> { "flights", "line flights", "location", "scores" };
        var upload = new AddScoreInternal(ServiceAt(server, "velmoraLeaderboard/addScore.php")) { Failed = e => Outcome("upload", "failed " + e) };
        var errors = ErrorRequest.Current;
        errors.ErrorLogRequestURL = server.Url(ErrorRequest.ErrorLogPath);
        errors.Timeout = TimeoutSeconds;
        errors.Failed = e => Outcome("error log", "failed " + e);
        if (mode.ReadsStatus) expected.AddRange(["crash reports", "upload"]);
        if (mode.Transport) expected.Add("error log");

        _ = _Host.Runtime.Application.DeviceId;
        // A report cached at an earlier launch, sent when the logger starts; a live logger also turns
        // any error a client logs into a new report, which no reply may ever cause.
        using (var earlier = new CrashLoggerInternal(ServiceAt(server, "velmoraCrash/addCrash.php"), sendReports: false, null)) earlier.LogCrash("boom", "at Earlier()");
        var before = Snapshot();
        using var crashes = new CrashLoggerInternal(ServiceAt(server, "velmoraCrash/addCrash.php"), sendReports: mode.ReadsStatus, null);
        flights.RequestFlightServerData("app", "udid", "1.0", "live", "h");
        lines.RequestForData("app", "1.0", "udid", "live");
        scores.RequestForLeaderboard();
        location.RequestForLocation();
        if (mode.ReadsStatus) upload.AddScore(new LeaderboardScoreObject { username = "Ann", score = "5" });
        if (mode.Transport) errors.LogError("app", "udid", "1.0", "boom", "details");

        double worstFrame = 0;
        var deadline = Stopwatch.StartNew();
        while (outcomes.Count < expected.Count && deadline.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (mode.ReadsStatus && !crashes.IsSubmitting) Outcome("crash reports", crashes.Logs.Count == 1 ? "failed, the report is kept" : "sent");
            long start = Stopwatch.GetTimestamp();
            _Host.RunFrames(1);
            worstFrame = Math.Max(worstFrame, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Thread.Sleep(1);
        }
        output.WriteLine($"{modeName}: {string.Join("; ", outcomes.Select(o => $"{o.Key}: {o.Value}"))}; worst frame {worstFrame:F1} ms");

        Assert.Equal(expected.Order(), outcomes.Keys.Order());
        Assert.All(outcomes, o => Assert.StartsWith("failed", o.Value));
        Assert.False(crashes.HasReported, "a reply ended in a crash report");
        Assert.True(worstFrame < 1000, $"a frame took {worstFrame:F0} ms");
        Assert.Equal(before, Snapshot());
    }

    private static Service ServiceAt(LoopbackHttpServer server, string path) => new()
    {
        Config = new ServiceConfig { Scheme = "http", RootUrl = server.Root, ServicePath = path },
        Timeout = TimeoutSeconds,
    };

    /// <summary>Every file under the data folder with its bytes, preferences flushed first.</summary>
    private string Snapshot()
    {
        _Host.Runtime.Preferences.Save();
        var folder = _Host.Runtime.Application.DataFolder;
        var text = new StringBuilder();
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order())
            text.Append(Path.GetRelativePath(folder, file)).Append(' ').Append(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)))).Append('\n');
        return text.ToString();
    }
}
