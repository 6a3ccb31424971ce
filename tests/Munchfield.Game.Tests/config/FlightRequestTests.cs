/*
 * Exercises FlightRequest, the client of the JSON protocol, against a loopback server. The
 * constructor points the component at that server and turns each of its events into a line in one
 * shared list, so tests can compare both the order and the number of events. Fetch sends a request
 * and RunUntilOutcome keeps the host running until it completes, fails or is skipped. Tests change
 * the server's replies through Override, or the request through its signature, hash and settings.
 */
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;

namespace Munchfield.Game.Tests.config;

public class FlightRequestTests : IDisposable
{
    private readonly List<(LogType Type, string Text)> _Log = new();
    private readonly HeadlessHost _Host;
    private readonly FlightsTestServer _Server = new();
    private readonly FlightRequest _Request;
    /// <summary>
    /// The events in the order they were raised, one text each, such as "complete hash-2 7 True";
    /// the last word says whether tables were passed.
    /// </summary>
    private readonly List<string> _Outcomes = new();
    private Dictionary<string, object>? _Tables;

    public FlightRequestTests()
    {
        _Host = HeadlessHost.CreateTemporary(logSink: (t, s) => _Log.Add((t, s)));
        _Request = new SceneObject("flights").AddComponent<FlightRequest>();
        // The last argument is the time-out in seconds. It is kept short so that the case with a
        // slow reply ends quickly.
        _Request.Setup(FlightsTestServer.PublicKey, FlightsTestServer.Secret, 1);
        _Request.FlightDataURL = $"http://{_Server.Root}/{FlightsTestServer.JsonPath}";
        _Request.Complete += (tables, hash, flight) => { _Tables = tables; _Outcomes.Add($"complete {hash} {flight} {tables is not null}"); };
        _Request.Failed += e => _Outcomes.Add("failed " + e);
        _Request.Skipped += () => _Outcomes.Add("skipped");
        _Request.TimeStamp += t => _Outcomes.Add($"time {t}");
        // The number of pairs in a value decides the shape of its table. One pair gives a list of
        // values, two give a key with its value, and three or more give a row named after its
        // first value. Some values contain '=' themselves, so a pair may be split only at its
        // first one.
        _Server.Rows.AddRange([
            ("PlayerNames", "name=Ada"),
            ("PlayerNames", "name=Bo"),
            ("GameConfig", "key=GameDuration;value=90"),
            ("GameConfig", "k=MoreGamesURLPercentEncoded;v=https://x.test/?a=1&b=2"),
            ("Powerups", "PowerupId=3;Name=Fast;Metadata={\"a\":\"b=c\"}"),
        ]);
    }

    public void Dispose()
    {
        _Host.Dispose();
        _Server.Dispose();
    }

    /// <summary>
    /// The default "hash-1" differs from the server's "hash-2" and so brings a full reply; passing
    /// "hash-2" brings a skip.
    /// </summary>
    private void Fetch(string? lastUpdateHash = "hash-1") =>
        _Request.RequestFlightServerData("com.velmora.munchfieldandroid", "udid-1", "1.2.3", "live", lastUpdateHash);

    /// <summary>
    /// Time stamps are not counted, because they are reported before the outcome they belong to.
    /// </summary>
    private void RunUntilOutcome(int count = 1, double seconds = 5)
    {
        Assert.True(_Host.RunUntilReal(() => _Outcomes.Count(o => !o.StartsWith("time")) >= count, seconds), "no outcome: " + string.Join(", ", _Outcomes));
        // Runs on for a moment, so a second outcome for the same request would be recorded and
        // fail the test.
        _Host.RunUntilReal(() => false, 0.1);
    }

    [Fact]
    public void ANewerFlightArrivesAsTablesOfTheThreeShapes()
    {
        Fetch();
        RunUntilOutcome();

        Assert.Equal(new[] { "time 1700000000", "complete hash-2 7 True" }, _Outcomes);
        Assert.Equal(new[] { "Ada", "Bo" }, (List<string>)_Tables!["PlayerNames"]);
        var game = (Dictionary<string, string>)_Tables["GameConfig"];
        Assert.Equal("90", game["GameDuration"]);
        Assert.Equal("https://x.test/?a=1&b=2", game["MoreGamesURLPercentEncoded"]);
        // The row is filed under its PowerupId, "3", and still keeps that column among its values.
        var row = ((List<Dictionary<string, Dictionary<string, string>>>)_Tables["Powerups"]).Single()["3"];
        Assert.Equal(("3", "Fast", "{\"a\":\"b=c\"}"), (row["PowerupId"], row["Name"], row["Metadata"]));

        var sent = Assert.Single(_Server.Requests);
        // These seven fields are the whole form: the signature travels as "hash", and the secret
        // itself is not sent.
        Assert.Equal(new[] { "appName", "flight", "hash", "lastUpdateHash", "publicKey", "udid", "version" }, sent.Form.Select(f => f.Key));
        Assert.DoesNotContain(_Log, l => l.Text.Contains(FlightsTestServer.Secret));
    }

    [Fact]
    public void ACurrentFlightIsSkippedEvenWhenTheReplyCarriesRows()
    {
        // A status alone means the flight is current, whatever its value: a number here, a text in
        // the server's own answer. The row beside it is ignored, and without a timestamp no time
        // is reported.
        _Server.Override = r => LoopbackReply.Text("{\"result\": {\"status\": 1, \"summaryData\": [{\"dataType\": \"A\", \"dataValue\": \"a=1\"}]}}");
        Fetch();
        RunUntilOutcome();
        Assert.Equal(new[] { "skipped" }, _Outcomes);

        _Server.Override = null;
        _Outcomes.Clear();
        Fetch("hash-2");
        RunUntilOutcome();
        Assert.Equal(new[] { "time 1700000000", "skipped" }, _Outcomes);
    }

    /// <summary>
    /// Each case holds a description, the reply and the beginning of the expected outcome. An error
    /// member wins over a result, and falls back to "Unknown error." when it has no readable
    /// message. Replies that are malformed, repeat a member or mix table shapes share one parsing
    /// failure, while transport problems keep their own text. The dropped connection expects just
    /// "failed ", which leaves its reason open. The huge body exceeds the limit by ten bytes.
    /// </summary>
    public static TheoryData<string, LoopbackReply, string> HostileReplies => new()
    {
        { "error with a message", LoopbackReply.Text("{\"error\": {\"message\": \"Flight closed\"}}"), "failed Flight closed" },
        { "error without a message", LoopbackReply.Text("{\"error\": {}}"), "failed Unknown error." },
        { "error of the wrong type", LoopbackReply.Text("{\"error\": \"boom\"}"), "failed Unknown error." },
        { "error beside a result", LoopbackReply.Text("{\"error\": {\"message\": \"no\"}, \"result\": {\"status\": 1}}"), "failed no" },
        { "garbage", LoopbackReply.Text("<html>502 Bad Gateway</html>"), "failed Parsing Response Failed." },
        { "truncated JSON", LoopbackReply.Text("{\"result\": {\"summaryData\": [{\"dataType\": \"A\""), "failed Parsing Response Failed." },
        { "a list instead of an object", LoopbackReply.Text("[1, 2]"), "failed Parsing Response Failed." },
        { "a result that is not an object", LoopbackReply.Text("{\"result\": 5}"), "failed Parsing Response Failed." },
        { "deeply nested", LoopbackReply.Text(new string('[', 5000) + new string(']', 5000)), "failed Parsing Response Failed." },
        { "rows of the wrong type", LoopbackReply.Text("{\"result\": {\"summaryData\": [{\"dataType\": \"A\", \"dataValue\": 5}]}}"), "failed Parsing Response Failed." },
        { "a part without '='", LoopbackReply.Text("{\"result\": {\"summaryData\": [{\"dataType\": \"A\", \"dataValue\": \"oops\"}]}}"), "failed Parsing Response Failed." },
        { "a repeated key", LoopbackReply.Text("{\"result\": {\"summaryData\": [{\"dataType\": \"A\", \"dataValue\": \"k=x;v=1\"}, {\"dataType\": \"A\", \"dataValue\": \"k=x;v=2\"}]}}"), "failed Parsing Response Failed." },
        { "shapes mixed in one table", LoopbackReply.Text("{\"result\": {\"summaryData\": [{\"dataType\": \"A\", \"dataValue\": \"a=1\"}, {\"dataType\": \"A\", \"dataValue\": \"k=x;v=2\"}]}}"), "failed Parsing Response Failed." },
        { "no summary", LoopbackReply.Text("{\"result\": {\"flight\": \"3\"}}"), "failed Parsing Response Failed." },
        { "a number for the hash", LoopbackReply.Text("{\"result\": {\"summaryData\": [], \"lastUpdateHash\": 12}}"), "failed Parsing Response Failed." },
        { "a repeated status", LoopbackReply.Text("{\"result\":{\"status\":\"x\",\"status\":\"x\"}}"), "failed Parsing Response Failed." },
        { "a repeated message", LoopbackReply.Text("{\"error\":{\"message\":\"a\",\"message\":\"b\"}}"), "failed Parsing Response Failed." },
        { "a repeated time stamp", LoopbackReply.Text("{\"result\":{\"status\":\"x\"},\"timestamp\":1,\"timestamp\":2}"), "failed Parsing Response Failed." },
        { "a repeated table", LoopbackReply.Text("{\"result\":{\"summaryData\":[],\"summaryData\":[]}}"), "failed Parsing Response Failed." },
        { "a message that is not UTF-8", new LoopbackReply { Body = [.. "{\"error\":{\"message\":\""u8, 0xff, 0xfe, .. "\"}}"u8] }, "failed Parsing Response Failed." },
        { "a member name that is not UTF-8", new LoopbackReply { Body = [.. "{\"result\":{\""u8, 0xc3, .. "\":1}}"u8] }, "failed Parsing Response Failed." },
        { "a redirect loop", new LoopbackReply { Status = 302, Location = "/velmoraFlights2/getData.php" }, "failed HTTP/1.1 302" },
        { "server fault", LoopbackReply.Text("{}", 500), "failed HTTP/1.1 500 InternalServerError" },
        { "dropped connection", new LoopbackReply { Drop = true }, "failed " },
        { "slower than the time-out", new LoopbackReply { DelayMilliseconds = 2500 }, "failed The request timed out after 1 seconds." },
        { "huge body", new LoopbackReply { StreamedBytes = WebRequest.DefaultMaxResponseBytes + 10 }, "failed The reply is larger than" },
    };

    [Theory]
    [MemberData(nameof(HostileReplies))]
    public void HostileRepliesEndInAFailurePathAndNeverThrow(string what, LoopbackReply reply, string expected)
    {
        _Server.Override = _ => reply;
        Fetch();
        RunUntilOutcome(seconds: 6);

        // Time stamps count here too, so the reply refused for repeating its timestamp may not
        // have reported a time first.
        var outcome = Assert.Single(_Outcomes);
        Assert.True(outcome.StartsWith(expected, StringComparison.Ordinal), $"{what}: {outcome}");
        Assert.Null(_Tables);
        Assert.DoesNotContain(_Log, l => l.Type is LogType.Error or LogType.Exception);
        // One request means that a failure is not retried and that the redirect is not followed.
        Assert.Single(_Server.Requests);
    }

    [Fact]
    public void AReplyWithNeitherErrorNorResultReportsNothing()
    {
        // Not even the time is reported when the reply has no result. The test waits for the
        // request to arrive, then a little longer for the reply to be handled.
        _Server.Override = _ => LoopbackReply.Text("{\"timestamp\": 5}");
        Fetch();
        Assert.True(_Host.RunUntilReal(() => _Server.Requests.Count == 1));
        _Host.RunUntilReal(() => false, 0.3);
        Assert.Empty(_Outcomes);
    }

    [Fact]
    public void ABadSignatureIsRefusedByTheServer()
    {
        // The server computes the signature with its own secret, finds a mismatch and answers with
        // an error, whose message becomes the failure text.
        _Request.Setup(FlightsTestServer.PublicKey, "ffffffffffffffffffffffffffffffff", 1);
        Fetch();
        RunUntilOutcome();
        Assert.Equal(new[] { "failed Bad signature" }, _Outcomes);
    }

    [Fact]
    public void ANewerFetchAbandonsOneStillWaitingForItsReply()
    {
        // Only the fetch for "slow" is held back, by 400 ms; null lets the other one get the
        // normal answer.
        _Server.Override = r => r.Field("flight") == "slow" ? new LoopbackReply { DelayMilliseconds = 400, Body = "{\"error\": {\"message\": \"old\"}}"u8.ToArray() } : null;
        _Request.RequestFlightServerData("app", "udid-1", "1.2.3", "slow", "hash-1");
        // The first request must have reached the server before the second starts, otherwise there
        // would be no waiting fetch to abandon.
        Assert.True(_Host.RunUntilReal(() => _Server.Requests.Count == 1));

        Fetch();
        RunUntilOutcome();
        // Waits longer than the 400 ms delay, so the old reply has had time to arrive and its
        // "old" failure would be seen.
        _Host.RunUntilReal(() => false, 0.6);

        Assert.Equal(new[] { "time 1700000000", "complete hash-2 7 True" }, _Outcomes);
    }

    [Fact]
    public void WithNoServerConfiguredTheFetchFailsQuietly()
    {
        var offline = new SceneObject("offline").AddComponent<FlightRequest>();
        var outcomes = new List<string>();
        offline.Failed += e => outcomes.Add(e);
        offline.Complete += (_, _, _) => outcomes.Add("complete");
        // With no settings file the default endpoint has nowhere to send to. The fetch must then
        // end in one failure, without a warning in the log.
        offline.Setup(FlightRequest.DefaultEndpoint.PublicKey, FlightRequest.DefaultEndpoint.PrivateKey, 15);

        offline.RequestFlightServerData("app", "u", "1", "live", "");

        Assert.True(_Host.RunUntilReal(() => outcomes.Count > 0));
        Assert.StartsWith("Cannot send a request", Assert.Single(outcomes));
        Assert.DoesNotContain(_Log, l => l.Type != LogType.Log);
        Assert.Empty(_Server.Requests);
    }

    [Fact]
    public void TheEndpointComesFromTheServiceSettingsFile()
    {
        // The file must exist before the component is created, as that is when its address is set.
        // It gives only scheme and root, so the path comes from the defaults.
        File.WriteAllText(Path.Combine(_Host.Runtime.Application.DataFolder, ServiceSettings.FileName),
            $"{{\"flights\": {{\"scheme\": \"http\", \"root\": \"{_Server.Root}\"}}}}");
        var request = new SceneObject("configured").AddComponent<FlightRequest>();
        Assert.Equal($"http://{_Server.Root}/velmoraFlights2/getData.php", request.FlightDataURL);
    }
}
