/*
 * Boots the full game content headlessly and follows flight data from a loopback server into the
 * running managers, the save file and the cache files. The constructor starts collecting log lines
 * and fills the server with rows, then each test calls Boot with a settings text or null. Fetches
 * finish in real time rather than in frames, so the tests wait for a log text, a file or a
 * recorded request before asserting.
 */
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;

namespace Munchfield.Game.Tests.config;

/// <summary>The real content booted against a flights server on loopback, or with no server at all.</summary>
public class FlightFetchTests : IDisposable
{
    private readonly List<(string Text, LogType Type)> _Lines = new();
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(3);
    // The other online features ask this server too (and are refused), so it answers more requests.
    private readonly FlightsTestServer _Server = new(maxRequests: 200);

    public FlightFetchTests()
    {
        _Host.Runtime.Log.MessageReceived += (text, _, type) => _Lines.Add((text, type));
        _Server.Rows.AddRange([("GameConfig", "key=GameDuration;value=90"), ("PlayerNames", "name=Ada")]);
        // The trailing ";;;x" matters: the line parser drops a row that has only two fields. This
        // row becomes a table with the entry Text = "Update now", which the cache test looks for.
        _Server.Lines.AddRange(["lastUpdateHash=line-1", "dataType=Notice;;;dataValue=key=Text;value=Update now;;;x"]);
    }

    public void Dispose()
    {
        _Host.Dispose();
        _Server.Dispose();
    }

    /// <summary>
    /// The settings file has to exist before the content is installed and started, because the
    /// endpoints are read from it; null writes no file. Returns once the boot scene is gone, so a
    /// test begins with the game scene taking over.
    /// </summary>
    private void Boot(string? settings)
    {
        if (settings is not null) File.WriteAllText(Path.Combine(_Host.Runtime.Application.DataFolder, ServiceSettings.FileName), settings);
        GameContent.Install(_Host.Runtime);
        _Host.Runtime.Start();
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, 600));
    }

    /// <summary>
    /// The JSON path ends in "velmoraFlights2/getData.php", so it does not match this suffix and
    /// the two protocols are counted apart.
    /// </summary>
    private List<LoopbackRequest> LineRequests() => _Server.Requests.Where(r => r.Path.EndsWith(FlightsTestServer.LinePath)).ToList();

    private bool Logged(string text) => _Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The server checks each signature against one secret, so the three features get the same
    /// private key. With two dollar signs only double braces interpolate and the single ones stay
    /// JSON.
    /// </summary>
    private string OnlineSettings => $$"""
        {
          "server": { "scheme": "http", "root": "{{_Server.Root}}", "publicKey": "{{FlightsTestServer.PublicKey}}" },
          "flights": { "privateKey": "{{FlightsTestServer.Secret}}" },
          "lineFlights": { "privateKey": "{{FlightsTestServer.Secret}}" },
          "appUpdateFlights": { "privateKey": "{{FlightsTestServer.Secret}}" }
        }
        """;

    [Fact]
    public void ANewerFlightIsAppliedSavedAndAnnouncedAndTheNextFetchIsSkipped()
    {
        Boot(OnlineSettings);
        var manager = Systems.FlightManager!;
        string saved = SavefileManager.FilePath(manager.PersistentFileName, manager.PersistentFolder);

        // The game scene asks for a newer flight as it starts; it is announced once saved.
        Assert.True(_Host.RunUntilReal(() => Logged("Flight saving succeeded.")), string.Join("\n", _Lines.Select(l => l.Text).TakeLast(10)));
        Assert.True(File.Exists(saved));
        // Subscribing after the first save means the counter sees only announcements caused by the
        // second fetch.
        int updates = 0;
        manager.OnConfigUpdated += () => updates++;

        Assert.True(Logged("Flight download succeeded: hash-2"));
        // The server's row sets GameDuration to 90 where the built-in flight has 120, so this
        // shows the download was applied and not merely received.
        Assert.Equal(("hash-2", "7", 90), (manager.FlightData!.LastUpdateHash, manager.FlightData.FlightNumber, manager.GameConfig.GameDuration));
        Assert.NotEqual(0, TimeUtils.ServerTimestamp());
        // Nothing was saved before this boot, so the request carries the hash of the built-in
        // flight, "builtin-1".
        var fetch = _Server.Requests.Single(r => r.Path.EndsWith(FlightsTestServer.JsonPath));
        Assert.Equal((ApplicationInfo.FlightAppName, "live", "builtin-1"), (fetch.Field("appName"), fetch.Field("flight"), fetch.Field("lastUpdateHash")));

        // This fetch sends "hash-2", which equals the server's current hash, so the reply holds a
        // status and no rows and nothing is announced.
        manager.RequestFlightData();
        Assert.True(_Host.RunUntilReal(() => Logged("Flight download skipped, already updated.")));
        Assert.Equal("hash-2", _Server.Requests.Last(r => r.Path.EndsWith(FlightsTestServer.JsonPath)).Field("lastUpdateHash"));
        Assert.Equal(0, updates);
        Assert.DoesNotContain(_Lines, l => l.Text.Contains(FlightsTestServer.Secret));
    }

    [Fact]
    public void TheLineBasedFeaturesFetchAtStartAndOnResumeAndCacheTheirReplies()
    {
        Boot(OnlineSettings);
        Assert.True(_Host.RunUntilReal(() => File.Exists(Paths.ConfigCachePath) && File.Exists(Paths.AppUpdateConfigCachePath)));
        var appUpdate = _Server.Requests.Single(r => r.Field("appName") == "platform.vlAppUpdates");
        Assert.Equal("1.0", appUpdate.Field("version"));
        // Resuming must add exactly two line requests to this count, both sending the hash learned
        // from the replies at start.
        int before = LineRequests().Count;

        _Host.Runtime.SetPaused(true);
        _Host.Runtime.SetPaused(false);

        Assert.True(_Host.RunUntilReal(() => LineRequests().Count == before + 2));
        Assert.All(LineRequests().Skip(before), r => Assert.Equal("line-1", r.Field("lastUpdateHash")));
        Assert.Contains("Update now", File.ReadAllText(Paths.AppUpdateConfigCachePath));
    }

    [Fact]
    public void WithNoServerConfiguredEveryFetchFailsQuietlyAndTheBuiltInFlightStays()
    {
        Boot(settings: null);
        var manager = Systems.FlightManager!;

        manager.RequestFlightData();
        Assert.True(_Host.RunUntilReal(() => Logged("Flight download failed: ")));
        // Resuming triggers the line-based fetches as well, and those must also stay below warning
        // level in the log.
        _Host.Runtime.SetPaused(true);
        _Host.Runtime.SetPaused(false);
        _Host.RunFrames(10);

        Assert.Equal(120, manager.GameConfig.GameDuration);
        Assert.DoesNotContain(_Lines, l => l.Type != LogType.Log);
        Assert.Empty(_Server.Requests);
    }
}
