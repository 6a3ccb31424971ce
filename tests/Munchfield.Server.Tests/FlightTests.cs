/*
 * Drives the flight service by writing flight files and checking what signed requests get back.
 * AskJson sends each JSON request, and ErrorOf and Result unwrap its reply into the error message
 * or the result object. FlightText builds a valid file whose number, channel, duration and app a
 * test can vary. Two tests call FlightCatalog.Reload after touching the folder so the next request
 * sees the change; one leaves that out and polls with WaitFor. Parsing and publishing are tested
 * directly, without a server.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Flights;

namespace Munchfield.Server.Tests;

/// <summary>Flights from the folder: which one answers, how a new one is picked up, and what a bad file does.</summary>
public class FlightTests
{
    private const string App = "com.velmora.munchfieldandroid";

    /// <summary>
    /// The two dollar signs make doubled braces the interpolation marks, so single braces are plain
    /// JSON and adjacent closing ones need a space between them. Metadata is JSON inside a JSON
    /// string, and the raw literal keeps its backslashes.
    /// </summary>
    private static string FlightText(int number, string channel = "live", string duration = "75", string app = App) => $$"""
        {
          "AppName": "{{app}}", "Channel": "{{channel}}", "FlightNumber": "{{number}}",
          "Tables": {
            "GameConfig": { "GameDuration": "{{duration}}", "MoreGamesURLPercentEncoded": "https%3A%2F%2Fx.example%2F%3Fa%3Db" },
            "PlayerNames": [ "Ada", "Bo" ],
            "Powerups": [ { "Speed": { "PowerupId": "2", "Enabled": "1", "Duration": "6", "Metadata": "{\"speed_multiplier\":\"1.5\"}" } } ]
          }
        }
        """;

    private static Task<string> AskJson(TestServer server, string flight, string lastUpdateHash = "", string app = App) =>
        server.PostSignedAsync(FlightEndpoints.JsonPath, [("appName", app), ("udid", "dev-a"), ("version", "0.1.0"), ("flight", flight), ("lastUpdateHash", lastUpdateHash)]);

    /// <summary>
    /// A reply without an error makes the second lookup throw, so a request that is served by
    /// mistake fails the test.
    /// </summary>
    private static async Task<string?> ErrorOf(TestServer server, string flight, string app = App) =>
        (string?)JsonNode.Parse(await AskJson(server, flight, app: app))!["error"]!["message"];

    private static async Task<JsonObject> Result(TestServer server, string flight, string lastUpdateHash = "") =>
        (JsonObject)JsonNode.Parse(await AskJson(server, flight, lastUpdateHash))!["result"]!;

    /// <summary>
    /// Tries about 100 times, 50 ms apart, so roughly five seconds plus the time the condition
    /// takes. The condition runs once more after it has held, so it must be repeatable.
    /// </summary>
    private static async Task WaitFor(Func<Task<bool>> condition)
    {
        for (int i = 0; i < 100 && !await condition(); i++) await Task.Delay(50);
        Assert.True(await condition());
    }

    [Fact]
    public async Task TheBuiltInFlightServesUntilANewerOneIsDroppedInTheFolder()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var builtIn = await Result(server, "live");
        Assert.Equal("0", (string?)builtIn["flight"]);
        var reply = JsonNode.Parse(await AskJson(server, "live"))!;
        Assert.Equal(Protocol.UnixSeconds(server.Clock.Now), (long)reply["timestamp"]!);

        // No Reload here: the catalog has to notice the new file by itself.
        File.WriteAllText(Path.Combine(server.Settings.ResolvedFlightsDirectory, "next.json"), FlightText(3));
        await WaitFor(async () => (string?)(await Result(server, "live"))["flight"] == "3");
        var hash = (string)(await Result(server, "live"))["lastUpdateHash"]!;
        // Sending back the hash just received asks whether that flight is still current; the
        // answer then carries a status and leaves summaryData out.
        var current = await Result(server, "live", hash);
        Assert.True(current.ContainsKey("status"));
        Assert.False(current.ContainsKey("summaryData"));

        // A broken overwrite is refused and the flight read before keeps serving.
        File.WriteAllText(Path.Combine(server.Settings.ResolvedFlightsDirectory, "next.json"), "{ broken");
        // A refused file changes nothing that could be polled for, so the wait is fixed. It has to
        // outlast the catalog's own delay, or the check below would pass before the broken text
        // was read.
        await Task.Delay(1500);
        Assert.Equal(hash, (string?)(await Result(server, "live"))["lastUpdateHash"]);
    }

    [Fact]
    public async Task LiveTestAndNumberedFlightsAnswerTheirOwnFlight()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var folder = server.Settings.ResolvedFlightsDirectory;
        File.WriteAllText(Path.Combine(folder, "a.json"), FlightText(5));
        // The test flight has the higher number, so live answering 5 shows that the channel
        // decides and not just the highest number.
        File.WriteAllText(Path.Combine(folder, "b.json"), FlightText(9, channel: "test"));
        server.Get<FlightCatalog>().Reload();
        Assert.Equal("5", (string?)(await Result(server, "live"))["flight"]);
        Assert.Equal("9", (string?)(await Result(server, "test"))["flight"]);
        Assert.Equal("0", (string?)(await Result(server, "0"))["flight"]);
        Assert.Equal("There is no flight '4' for com.velmora.munchfieldandroid.", await ErrorOf(server, "4"));
        Assert.Equal("There is no flight 'live' for other.app.", await ErrorOf(server, "live", app: "other.app"));

        File.Delete(Path.Combine(folder, "b.json"));
        server.Get<FlightCatalog>().Reload();
        // With no test flight left, a request for test falls back to the live one instead of
        // failing as number 4 did.
        Assert.Equal("5", (string?)(await Result(server, "test"))["flight"]);
    }

    [Fact]
    public async Task TheLineProtocolCarriesTheTablesTheGamesLineReaderExpects()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        File.WriteAllText(Path.Combine(server.Settings.ResolvedFlightsDirectory, "a.json"), FlightText(5));
        server.Get<FlightCatalog>().Reload();
        var fields = new[] { ("appName", App), ("udid", "dev-a"), ("version", "0.1.0"), ("flight", "live"), ("lastUpdateHash", "") };
        var text = await server.PostSignedAsync(FlightEndpoints.LinePath, fields);
        var parsed = new FlightsServerResponseParser(System.Text.Encoding.UTF8.GetBytes(text)).GetResponse()!;

        Assert.Equal("5", parsed[FlightsServerResponseParser.FlightVersionKey]);
        var config = (Dictionary<string, object>)parsed["GameConfig"];
        // The URL has to arrive still encoded: decoded it would contain '=', which separates names
        // from values in this protocol.
        Assert.Equal(("75", "https%3A%2F%2Fx.example%2F%3Fa%3Db"), (config["GameDuration"], config["MoreGamesURLPercentEncoded"]));
        // A row's JSON property name, here Speed, arrives as an extra column beside the row's own.
        var powerup = ((List<Dictionary<string, string>>)parsed["Powerups"]).Single();
        Assert.Equal(("Speed", "6"), (powerup[FlightRowEncoder.RowKeyColumn], powerup["Duration"]));

        var hash = (string)parsed[FlightsServerResponseParser.LastUpdateHashKey];
        var current = await server.PostSignedAsync(FlightEndpoints.LinePath, fields.Select(f => f.Item1 == "lastUpdateHash" ? (f.Item1, hash) : f));
        Assert.DoesNotContain("dataType", current);
        Assert.Contains("lastUpdateHash=" + hash, current);
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment its refusal has to contain, which ties the
    /// refusal to the intended check.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ not json", "not valid JSON" },
        { "[1, 2]", "not a JSON object" },
        { """{"Tables": {}}""", "\"FlightNumber\"" },
        { """{"Tables": {}, "FlightNumber": "seven"}""", "whole number" },
        { """{"Tables": {"GameConfig": ["a", "b"]}, "FlightNumber": "2"}""", "GameConfig" },
        { """{"Tables": {"PlayerNames": ["Ada;Bo"]}, "FlightNumber": "2"}""", "';'" },
        { """{"Tables": {"Extra": [{"r": {"a": "1"}}]}, "FlightNumber": "2"}""", "too few columns" },
        { """{"Tables": {}, "FlightNumber": "2", "Channel": "beta"}""", "\"Channel\"" },
        { """{"Tables": {}, "FlightNumber": "2", "AppName": "a b"}""", "\"AppName\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFlightThatCannotBeServedIsRefusedWithItsReason(string text, string reason)
    {
        var ex = Assert.Throws<FlightFileException>(() => FlightFileReader.Parse(text, "bad.json"));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void PublishingChecksTheFileAndRefusesARepeatedNumber()
    {
        var folder = Directory.CreateTempSubdirectory("munchfield-flights-").FullName;
        try
        {
            var good = Path.Combine(folder, "..", Path.GetRandomFileName());
            File.WriteAllText(good, FlightText(4));
            // This folder does not exist yet, so the first publish has to create it.
            var target = Path.Combine(folder, "served");
            var (ok, message) = FlightPublisher.Publish(good, target);
            Assert.True(ok, message);
            Assert.Equal(4, FlightFileReader.Read(Path.Combine(target, $"flight-{App}-4.json")).Number);

            // Only the duration differs, so it is the number, not identical content, that gets the
            // second file refused.
            File.WriteAllText(good, FlightText(4, duration: "80"));
            (ok, message) = FlightPublisher.Publish(good, target);
            Assert.False(ok);
            Assert.Contains("already published", message);

            File.WriteAllText(good, """{"Tables": {"PlayerNames": ["a;b"]}, "FlightNumber": "6"}""");
            (ok, message) = FlightPublisher.Publish(good, target);
            Assert.False(ok);
            Assert.Contains("Nothing was published", message);
            // One file in the target means that neither refusal left anything behind.
            Assert.Single(Directory.GetFiles(target));
            using var catalog = new FlightCatalog(target, NullLogger.Instance, watch: false);
            Assert.Equal(4, catalog.Find(App, "live")!.Number);
            File.Delete(good);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
