/*
 * Plays a headless game against a test server in the same process and checks both ends: what the
 * game logged, cached or returned, and what reached the server's stores. Each test calls
 * BootAgainst, which starts the server, publishes a flight if asked, hands the game its service
 * settings and only then starts it. Tests then wait by running the game through RunUntilReal until
 * a condition holds. _Lines collects the game's log for Logged and for failure messages.
 */
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Leaderboard;
using Velmora.Location;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield.Server.Tests;

/// <summary>
/// The real game, booted headless, against the real server on loopback: its own flight manager,
/// leaderboard manager, location feature and crash logger talk to the server and read its replies.
/// </summary>
public sealed class GameClientTests : IAsyncLifetime
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(3);
    private readonly List<string> _Lines = new();
    private TestServer _Server = null!;

    /// <summary>
    /// Subscribes before the game starts, so messages from the boot are kept too.
    /// </summary>
    public GameClientTests() => _Host.Runtime.Log.MessageReceived += (text, _, _) => _Lines.Add(text);

    /// <summary>
    /// Nothing starts here because the backend and key come with each test's arguments; BootAgainst
    /// does the work.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Disposes the game before the server, so the client is gone before the address it talks to.
    /// _Server stays null when the boot failed early, hence the check.
    /// </summary>
    public async Task DisposeAsync()
    {
        Velmora.Logging.ErrorRequest.ResetInstance();
        _Host.Dispose();
        if (_Server is not null) await _Server.DisposeAsync();
    }

    private const string GameSceneName = "GameScene";

    private bool Logged(string text) => _Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    private async Task BootAgainst(Backend backend, string privateKey = TestServer.PrivateKey, string? publish = null)
    {
        // The server clock starts at real time because the game and the board keys in these tests
        // use the real date.
        _Server = await TestServer.StartAsync(backend, values =>
        {
            var table = Path.Combine(Directory.CreateTempSubdirectory("munchfield-countries-").FullName, "countries.txt");
            File.WriteAllText(table, "127.0.0.0/8 DE\n");
            values["Munchfield:CountryTable"] = table;
            values["Munchfield:ListSize"] = "2";
        }, now: DateTime.UtcNow);
        if (publish is not null)
        {
            var (ok, message) = FlightPublisher.Publish(publish, _Server.Settings.ResolvedFlightsDirectory);
            Assert.True(ok, message);
            // Loads the flight now, so the game's first request already finds it.
            _Server.Get<FlightCatalog>().Reload();
        }
        // Set before Start so that the clients find the server and keys from their first request.
        _Host.Runtime.SetService(new ServiceSettings(new JsonObject
        {
            ["server"] = new JsonObject { ["scheme"] = "http", ["root"] = _Server.Root, ["publicKey"] = TestServer.PublicKey, ["privateKey"] = privateKey },
        }, null, _ => null));
        GameContent.Install(_Host.Runtime);
        _Host.Runtime.Start();
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.ActiveScene?.Name == GameSceneName, maxFrames: 600), "the game scene never started");
    }

    private LeaderboardRankData[]? Rows(LeaderboardType type)
    {
        // A list rather than a single variable tells a null answer from no answer yet.
        var answers = new List<LeaderboardRankData[]?>();
        Systems.LeaderboardManager!.RequestForRankDataSet(type, answers.Add);
        Assert.True(_Host.RunUntilReal(() => answers.Count == 1), $"no {type} rows came back");
        return answers[0];
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task TheGamesClientsGetANewerFlightTheirBoardsTheirCountryAndFileTheirCrash(Backend backend)
    {
        var newer = NewerFlightFile();
        await BootAgainst(backend, publish: newer);
        var manager = Systems.FlightManager!;
        Assert.True(_Host.RunUntilReal(() => Logged("Flight saving succeeded."), 10), string.Join("\n", _Lines.TakeLast(10)));
        // These are the two values NewerFlightFile changes, so the game cannot be showing its
        // built-in flight.
        Assert.Equal(("7", 95), (manager.FlightData!.FlightNumber, manager.GameConfig.GameDuration));
        Assert.True(File.Exists(SavefileManager.FilePath(manager.PersistentFileName, manager.PersistentFolder)));
        // Whole seconds read at different moments may disagree, so the range accepts a server time
        // up to 60 seconds behind and one ahead.
        Assert.InRange(TimeUtils.ServerTimestamp(), Protocol.UnixSeconds(DateTime.UtcNow) - 60, Protocol.UnixSeconds(DateTime.UtcNow) + 1);
        // Every table arrives as the file has it, row keys included.
        Assert.Equal(Shape(FlightFileReader.Read(newer).Tables), Shape(manager.FlightData.Tables));

        Assert.True(_Host.RunUntilReal(() => LocationFeature.CurrentLocation == "de"));
        // The same country is lower case in LocationFeature and upper case in the stored
        // preference.
        Assert.Equal("DE", _Host.Runtime.Preferences.GetString("cached_vllocation", ""));

        // Three others are ahead and only two rows are listed: the player's own row follows with the real rank.
        foreach (var (uid, score) in new[] { ("rival-1", "100"), ("rival-2", "90"), ("rival-3", "80") })
            await _Server.PostSignedAsync(LeaderboardEndpoints.AddScorePath, [("appName", ApplicationInfo.FlightAppName), ("isSandbox", "0"), ("uid", uid), ("name", uid), ("score", score)]);
        // A score of 42 puts the player fourth, behind 100, 90 and 80.
        Systems.LeaderboardManager!.AddLeaderboardEntry(42);
        var board = BoardPeriods.Key(ApplicationInfo.FlightAppName, false, BoardKind.Daily, DateTime.UtcNow);
        var scores = _Server.Get<ScoreStore>();
        // The upload runs in the background, so the rows are requested only after the store holds
        // all four players. The condition is synchronous, which is why the store call blocks.
        Assert.True(_Host.RunUntilReal(() => scores.ListAsync(board, ApplicationInfo.Udid, 10).GetAwaiter().GetResult().Rows.Count == 4));
        foreach (var type in new[] { LeaderboardType.Daily, LeaderboardType.Weekly, LeaderboardType.All })
        {
            var rows = Rows(type);
            Assert.NotNull(rows);
            Assert.Equal(["rival-1:1", "rival-2:2", $"{User.Instance().Name}:4"], rows.Select(r => $"{r.PlayerName}:{r.PlayerRank}"));
            Assert.Equal((ApplicationInfo.Udid, "42"), (rows[2].PlayerUDID, rows[2].PlayerScore));
        }

        _Host.Runtime.Log.Error("Restaurant table missing");
        var reports = _Server.Get<ReportStore>();
        Assert.True(_Host.RunUntilReal(() => reports.ListAsync(5).GetAwaiter().GetResult().Count == 1));
        var report = (await reports.ListAsync(1)).Single();
        Assert.Equal((ApplicationInfo.Udid, "Restaurant table missing"), (report.DeviceId, report.Reason));
        Assert.Contains("Restaurant table missing", (await ReportTests.Console(["crashes", "list", .. _Server.StorageOptions])).Output);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task AGameSigningWithTheWrongSecretIsRefusedEverywhere(Backend backend)
    {
        await BootAgainst(backend, privateKey: "not-the-secret");
        var failures = new List<string>();
        // The event is static and outlives the test, so the finally block takes the handler off
        // again; otherwise failures in later tests would land in this list.
        Leaderboard.OnLeaderboardFetchFailed += failures.Add;
        try
        {
            Systems.LeaderboardManager!.AddLeaderboardEntry(42);
            Systems.LeaderboardManager.RequestForLeaderboard(LeaderboardType.Daily);
            // Waits for both refusals, since the flight and leaderboard requests finish in no
            // fixed order.
            Assert.True(_Host.RunUntilReal(() => failures.Count > 0 && Logged("Flight download failed: The request's signature does not match.")), string.Join("\n", _Lines.TakeLast(15)) + "\n" + string.Join("\n", failures));
            Assert.All(failures, f => Assert.Equal("The request's signature does not match.", f));
            Assert.Equal("builtin-1", Systems.FlightManager!.FlightData!.LastUpdateHash);
            Assert.False(Location.IsRequestCompleted);
            // No board exists, so the wrongly signed score of 42 was not stored.
            Assert.Empty(await _Server.Get<ScoreStore>().BoardsAsync());
        }
        finally
        {
            Leaderboard.OnLeaderboardFetchFailed -= failures.Add;
        }
    }

    /// <summary>The built-in flight as flight 7 with a longer match.</summary>
    private static string NewerFlightFile()
    {
        // Starting from the complete built-in file keeps all its tables in the flight, so the
        // Shape comparison covers them.
        var flight = JsonNode.Parse(File.ReadAllText(BuiltInFlightPath))!.AsObject();
        flight["FlightNumber"] = "7";
        flight["Tables"]!["GameConfig"]!["GameDuration"] = "95";
        var path = Path.Combine(Directory.CreateTempSubdirectory("munchfield-flight-").FullName, "seven.json");
        File.WriteAllText(path, flight.ToJsonString());
        return path;
    }

    private static readonly string BuiltInFlightPath = Path.Combine(AppContext.BaseDirectory, "assets", "resources", "Flight Data", "flight_config.json");

    /// <summary>Each table's entries as text: key-value and list entries, and row keys with their columns other than the added key column.</summary>
    private static List<string> Shape(IReadOnlyDictionary<string, object> tables) => tables.OrderBy(t => t.Key, StringComparer.Ordinal).SelectMany(t => t.Value switch
    {
        Dictionary<string, string> map => map.Select(e => $"{t.Key}: {e.Key}={e.Value}"),
        List<string> list => list.Select(v => $"{t.Key}: {v}"),
        _ => FlightTables.Rows(t.Value, t.Key).Select(r => $"{t.Key}: {r.Key} " + string.Join(",", r.Value.Where(c => c.Key != FlightRowEncoder.RowKeyColumn).Select(c => $"{c.Key}={c.Value}").Order(StringComparer.Ordinal))),
    }).ToList();
}
