/*
 * Boots the whole game headless against one loopback server, then checks which requests arrived
 * and what the location code announced. The constructor installs the service settings before Boot
 * installs the content and starts the runtime, so the clients find the loopback address. Tests
 * boot first, subscribe or prepare, and then open _LocationGate to let the location answer out.
 * Observers and the error request are reached through static members, so Dispose undoes them for
 * the next test.
 */
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Location;
using Velmora.Observing;

namespace Munchfield.Game.Tests.services;

/// <summary>
/// The real content booted headless with every online service pointed at one loopback server: the
/// context's features start their clients, the game scene's leaderboard manager is reachable, and the
/// location and crash paths reach the server.
/// </summary>
public class OnlineBootTests : IDisposable
{
    /// <summary>
    /// Must stay distinctive, because the first test searches every request body for it.
    /// </summary>
    private const string PrivateKey = "never-sent-5f1c";
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(3);
    private readonly LoopbackHttpServer _Server;
    private readonly List<OnLocationRequestCompleteEvent> _Announced = new();
    // Holds the location reply until the test has subscribed, so the boot's speed cannot race it.
    private readonly ManualResetEventSlim _LocationGate = new(false);
    /// <summary>
    /// Read only after the gate opens, so a test can still replace it after construction.
    /// </summary>
    private string _LocationReply = """{"status":"ok","result":{"countryCode":"DE","refreshDate":"2026-01-01 00:00:00"}}""";

    public OnlineBootTests()
    {
        _Server = new LoopbackHttpServer(Answer);
        // Only the shared "server" entry is set, and it serves each endpoint that has no entry of
        // its own. The null command line and the lookup that returns null keep the machine's real
        // environment out of the result.
        _Host.Runtime.SetService(new ServiceSettings(new JsonObject
        {
            ["server"] = new JsonObject { ["scheme"] = "http", ["root"] = _Server.Root, ["publicKey"] = "munch", ["privateKey"] = PrivateKey },
        }, null, _ => null));
        GlobalObserver.AddObserver<OnLocationRequestCompleteEvent>(_Announced.Add);
    }

    public void Dispose()
    {
        // Releases a reply that may still be blocked in AnswerLocation; otherwise it would hold
        // its thread for up to ten seconds while the server shuts down.
        _LocationGate.Set();
        // This creates a new delegate, but delegates with the same target and method compare
        // equal, so it matches the one added in the constructor.
        GlobalObserver.RemoveObserver<OnLocationRequestCompleteEvent>(_Announced.Add);
        Velmora.Logging.ErrorRequest.ResetInstance();
        _Server.Dispose();
        _Host.Dispose();
    }

    private LoopbackReply Answer(LoopbackRequest request) => request.Path switch
    {
        "/" + OnlineContent.DailyScoresPath => LoopbackReply.Text("name=Ann;;;score=5"),
        "/" + OnlineContent.LocationPath => AnswerLocation(),
        "/" + OnlineContent.CrashLogPath => LoopbackReply.Text("OK"),
        "/" + Velmora.Logging.ErrorRequest.ErrorLogPath => LoopbackReply.Text("saved"),
        _ => LoopbackReply.Text("Error::404::Unknown endpoint"),
    };

    /// <summary>
    /// The wait is capped, so a test that never opens the gate gets a late reply rather than a
    /// stuck server thread.
    /// </summary>
    private LoopbackReply AnswerLocation()
    {
        _LocationGate.Wait(TimeSpan.FromSeconds(10));
        return new LoopbackReply { Body = System.Text.Encoding.UTF8.GetBytes(_LocationReply) };
    }

    private int RequestsTo(string path) => _Server.Requests.Count(r => r.Path == "/" + path);

    /// <summary>
    /// The location reply is normally still held back here, so reaching the game scene must not
    /// depend on it.
    /// </summary>
    private void Boot()
    {
        GameContent.Install(_Host.Runtime);
        _Host.Runtime.Start();
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.ActiveScene?.Name == GameScene.Name, maxFrames: 600));
    }

    [Fact]
    public void BootStartsTheOnlineClientsAndReportsErrorsWithoutTheSecret()
    {
        Boot();
        _LocationGate.Set();
        Assert.NotNull(Systems.LeaderboardManager);
        // The server sends "DE"; LocationFeature keeps the code in lower case.
        Assert.True(_Host.RunUntilReal(() => RequestsTo(OnlineContent.DailyScoresPath) == 1 && LocationFeature.CurrentLocation == "de"));
        Assert.Equal("de", LocationFeature.InitialLocation);
        Assert.Single(_Announced);
        Assert.True(Location.IsRequestCompleted);

        // An ordinary error line in the runtime log is enough to trigger a crash report; nothing
        // here calls the reporter directly.
        _Host.Runtime.Log.Error("Restaurant table missing");
        Assert.True(_Host.RunUntilReal(() => RequestsTo(OnlineContent.CrashLogPath) == 1));
        var report = _Server.Requests.Single(r => r.Path == "/" + OnlineContent.CrashLogPath);
        Assert.Contains("reason = Restaurant table missing", report.Field("crashLog"));
        Assert.NotNull(report.Field("hash"));

        Velmora.Logging.ErrorLogger.LogError("Shop failed", "");
        Assert.True(_Host.RunUntilReal(() => RequestsTo(Velmora.Logging.ErrorRequest.ErrorLogPath) == 1));
        // Checked last, when score, location, crash and error-log requests have all arrived, so a
        // body of each kind is searched.
        Assert.All(_Server.Requests, r => Assert.DoesNotContain(PrivateKey, r.BodyText));
    }

    /// <summary>
    /// One reply reports an error and the other lacks a country code; both must fall back to the
    /// device region.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"error"}""")]
    [InlineData("""{"refreshDate":"2026-01-01 00:00:00"}""")]
    public void ALocationFailureAnswersTheDeviceRegion(string reply)
    {
        _LocationReply = reply;
        Boot();
        var answers = new List<string>();
        Location.OnLocationFetched += (code, first) => answers.Add($"{code}/{first}");
        _LocationGate.Set();
        Assert.True(_Host.RunUntilReal(() => answers.Count == 1));
        // Nothing follows the slash because a fallback supplies no first code: a device region of
        // "US" would give "US/" here and "us" in CurrentLocation.
        Assert.Equal(VelmoraGames.LocationSystem.DeviceRegion + "/", answers[0]);
        Assert.Equal(VelmoraGames.LocationSystem.DeviceRegion.ToLowerInvariant(), LocationFeature.CurrentLocation);
        Assert.Empty(_Announced);
        Assert.False(Location.IsRequestCompleted);
    }
}
