/*
 * Tests the client of the line protocol through the static Flights class, and the parser that
 * turns its reply lines into tables. A test hands Init a service aimed at the loopback server,
 * then Request sends one fetch and waits until the client is idle again. Results arrive through
 * static events, which the constructor subscribes and Dispose removes. The hash of the last reply
 * is kept in the preferences, which is how a repeated reply is recognised.
 */
using System.Text;
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Flights;

namespace Munchfield.Game.Tests.config;

public class FlightsTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly FlightsTestServer _Server = new();
    private readonly List<string> _Outcomes = new();
    private Dictionary<string, object>? _Result;

    public FlightsTests()
    {
        // The hash and the flight number each appear twice with different values, and the first of
        // each is the one that counts. The Name of "-" stands for no value and is left out of its
        // row.
        _Server.Lines.AddRange([
            "flight=4;;;x",
            "lastUpdateHash=line-hash-1",
            "dataType=GameConfig;;;dataValue=ConfigKey=GameDuration;ConfigValue=90;;;id=1",
            "dataType=GameConfig;;;dataValue=ConfigKey=MoreGames;ConfigValue=https://x.test/?a=1&b=2;;;id=2",
            "dataType=Skins;;;dataValue=SkinId=3;Name=-;Price=10;;;id=3",
            "lastUpdateHash=line-hash-2",
            "flight=5",
        ]);
        Flights.RequestComplete += OnComplete;
        Flights.RequestFailed += OnFailed;
    }

    public void Dispose()
    {
        // The events are static and outlive this instance; a handler left behind would go on
        // receiving the results of later tests.
        Flights.RequestComplete -= OnComplete;
        Flights.RequestFailed -= OnFailed;
        _Host.Dispose();
        _Server.Dispose();
    }

    private void OnComplete(Dictionary<string, object> result)
    {
        _Result = result;
        _Outcomes.Add("complete");
    }

    private void OnFailed(string error) => _Outcomes.Add("failed " + error);

    private Service LineService() => new()
    {
        Config = new ServiceConfig { Scheme = "http", RootUrl = _Server.Root, ServicePath = FlightsTestServer.LinePath },
        AndroidHashCalculator = new HashCalculator(FlightsTestServer.PublicKey, FlightsTestServer.Secret),
        HashKey = "udid",
        Timeout = 2,
    };

    private void Request()
    {
        int before = _Server.Requests.Count;
        Flights.RequestServerData("com.velmora.munchfieldandroid", "1.2.3", "udid-1", "live");
        // Both halves are needed: the client could be idle because nothing was sent yet, and a
        // recorded request may still be waiting for its reply.
        Assert.True(_Host.RunUntilReal(() => _Server.Requests.Count > before && !Flights._Flights!.IsRequesting), "no request was answered");
        _Host.RunUntilReal(() => false, 0.15);
    }

    [Fact]
    public void ANewReplyIsParsedCachedAndAnnouncedAndTheSameHashNextTimeIsANoOp()
    {
        Flights.Init(LineService());
        Request();

        Assert.Equal(new[] { "complete" }, _Outcomes);
        Assert.Equal("line-hash-1", _Result![FlightsServerResponseParser.LastUpdateHashKey]);
        Assert.Equal("4", _Result[FlightsServerResponseParser.FlightVersionKey]);
        var game = (Dictionary<string, object>)_Result["GameConfig"];
        Assert.Equal(("90", "https://x.test/?a=1&b=2"), (game["GameDuration"], game["MoreGames"]));
        // Skins has three pairs per value and becomes a list of rows, while GameConfig above is a
        // map from key to value.
        var skin = ((List<Dictionary<string, string>>)_Result["Skins"]).Single();
        Assert.Equal(new[] { "Price", "SkinId" }, skin.Keys.Order());
        Assert.Equal(4, Flights.FlightVersion);
        Assert.Equal("line-hash-1", _Host.Runtime.Preferences.GetString(Flights.LastUpdateHashKey));
        // The cache file may appear after the event was raised, so the test waits for it.
        Assert.True(_Host.RunUntilReal(() => File.Exists(Paths.ConfigCachePath)));
        var cached = JsonNode.Parse(File.ReadAllText(Paths.ConfigCachePath))!;
        Assert.Equal("90", (string?)cached["GameConfig"]!["GameDuration"]);

        // Deleting the file makes a second write visible. The server sends the same lines again,
        // and the client finds the hash unchanged, so it neither announces nor caches them.
        File.Delete(Paths.ConfigCachePath);
        Request();

        Assert.Equal("line-hash-1", _Server.Requests[^1].Field("lastUpdateHash"));
        Assert.Equal(new[] { "complete" }, _Outcomes);
        Assert.False(File.Exists(Paths.ConfigCachePath));
    }

    [Fact]
    public void TheStoredHashSurvivesARestartAndIsSentWithTheFirstRequest()
    {
        // Stands for a hash stored by an earlier run. It must be set before Init so that the first
        // request can carry it.
        _Host.Runtime.Preferences.SetString(Flights.LastUpdateHashKey, "line-hash-1");
        Flights.Init(LineService());
        Request();

        Assert.Equal("line-hash-1", _Server.Requests.Single().Field("lastUpdateHash"));
        Assert.Empty(_Outcomes);
    }

    /// <summary>
    /// The last value is the expected outcome, or null when no event may be raised. In
    /// "Error::12::Bad request;;;x" the message is what follows the second "::", up to ";;;". The
    /// contradicting rows put a plain row and a key with its value into one table.
    /// </summary>
    public static TheoryData<string, LoopbackReply, string?> Refusals => new()
    {
        { "numeric code", LoopbackReply.Text("Error::12::Bad request;;;x"), "failed Bad request" },
        { "code that is not a number", LoopbackReply.Text("Error::abc::x"), "failed x" },
        { "transport error", LoopbackReply.Text("", 503), "failed HTTP/1.1 503 ServiceUnavailable" },
        { "rows that contradict each other", LoopbackReply.Text("dataType=T;;;dataValue=a=1;;;x\ndataType=T;;;dataValue=key=k;value=v;;;x"), "failed Parsing Response Failed." },
        { "nothing readable", LoopbackReply.Text("\n\n"), null },
        { "binary garbage", new LoopbackReply { Body = [0xff, 0xfe, 0x00, 0x0a, 0xc3] }, "failed Parsing Response Failed." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusalsAndUnreadableRepliesFailAndRepliesWithoutRowsRaiseNothing(string what, LoopbackReply reply, string? expected)
    {
        _Server.Override = _ => reply;
        Flights.Init(LineService());
        Request();

        Assert.True((expected is null ? [] : new[] { expected }).SequenceEqual(_Outcomes), $"{what}: {string.Join(", ", _Outcomes)}");
        // The flag must be cleared after a failure too, since the client sends nothing while it is
        // set.
        Assert.False(Flights._Flights!.IsRequesting);
    }

    [Fact]
    public void ARequestWhileOneIsOutstandingSendsNothing()
    {
        // The delay of 300 ms keeps the first request open while the three calls after it are
        // made.
        _Server.Override = _ => new LoopbackReply { DelayMilliseconds = 300, Body = "lastUpdateHash=z"u8.ToArray() };
        Flights.Init(LineService());
        Flights.RequestServerData("a", "1", "u", "live");
        Flights.RequestServerData("a", "1", "u", "test");
        Flights._Flights!.RequestForData();
        Flights._Flights.RequestForData("other");

        Assert.True(_Host.RunUntilReal(() => _Outcomes.Count == 1));
        _Host.RunUntilReal(() => false, 0.2);
        // Single shows that the later calls sent nothing and were not queued; the one request is
        // the first, for "live".
        Assert.Equal("live", _Server.Requests.Single().Field("flight"));
    }

    [Theory]
    [InlineData("dataType=T;;;dataValue=a=1;;;x", "T: [a=1]")]
    [InlineData("dataType=T;;;dataValue=key=Speed;value=4;;;x", "T: {Speed=4}")]
    [InlineData("dataType=T;;;dataValue=ConfigKey=Speed;ConfigValue=-;;;x", "T: {}")]
    [InlineData("dataType=T;;;dataValue=;;;x", "T: []")]
    [InlineData("dataType=T;;;dataValue=a=1", "")]
    [InlineData("dataType=;;;dataValue=a=1;;;x", ": [a=1]")]
    [InlineData("dataType=T;;;dataValue=id=3;link=https://x/?q=1;bad;=novalue;empty=;;;x", "T: [id=3, link=https://x/?q=1]")]
    public void LineRowsBecomeTables(string line, string expected)
    {
        var result = new FlightsServerResponseParser(Encoding.UTF8.GetBytes(line)).GetResponse()!;
        Assert.Equal(expected, string.Join(" | ", result.Select(t => $"{t.Key}: {Describe(t.Value)}")));
    }

    /// <summary>
    /// Curly braces mark a key and value table and square brackets a list of rows, so the expected
    /// text also pins the shape.
    /// </summary>
    private static string Describe(object table) => table switch
    {
        Dictionary<string, object> map => "{" + string.Join(", ", map.Select(e => $"{e.Key}={e.Value}")) + "}",
        List<Dictionary<string, string>> rows => "[" + string.Join("; ", rows.Select(r => string.Join(", ", r.Select(c => $"{c.Key}={c.Value}")))) + "]",
        _ => table.ToString()!,
    };
}
