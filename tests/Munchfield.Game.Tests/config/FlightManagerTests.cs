/*
 * Drives FlightManager directly, without booting the game, through its three sources of data: the
 * saved file, the built-in resource and a download. Tests prepare the file or resource first, then
 * create a manager and call OnAppLaunchItemInitialized, which picks the flight and fills the
 * config objects. Downloads are simulated by calling the manager's callbacks. Saving happens on a
 * worker thread and is announced from a later frame, so those tests alternate frames with real
 * waiting. A second manager on the same data folder plays the part of a restart.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Config;

public sealed class FlightManagerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(3);
    private readonly List<string> _Lines = new();

    public FlightManagerTests() => _Host.Runtime.Log.MessageReceived += (text, _, _) => _Lines.Add(text);

    public void Dispose() => _Host.Dispose();

    private static FlightManager NewManager() => new SceneObject("Flights").AddComponent<FlightManager>();

    /// <summary>
    /// Spelled out here and not asked of the manager, so moving or renaming the save file makes
    /// these tests fail.
    /// </summary>
    private string SavedFlightPath => Path.Combine(_Host.Runtime.Application.DataFolder, "Flight Cache", "flight_config.json");

    private void WriteSavedFlight(string json)
    {
        // WriteAllText does not create missing folders, and a new data folder may not have this
        // one yet.
        Directory.CreateDirectory(Path.GetDirectoryName(SavedFlightPath)!);
        File.WriteAllText(SavedFlightPath, json);
    }

    /// <summary>
    /// The duration of 77 differs from the built-in 120, which tells a test which flight was
    /// applied. The version decides whether the manager accepts the file at all.
    /// </summary>
    private string SavedFlight(string appVersion, string duration = "77") =>
        "{\"LastUpdateHash\":\"saved\",\"FlightNumber\":\"4\",\"AppVersion\":\"" + appVersion +
        "\",\"Tables\":{\"GameConfig\":{\"GameDuration\":\"" + duration + "\"}}}";

    /// <summary>Frames pass instantly headless, so give the worker thread real time between them.</summary>
    private bool RunUntilWorkerDone(Func<bool> condition)
    {
        // The ten-second limit turns a save that never finishes into a failed assertion instead of
        // a hanging run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            _Host.RunFrames(1);
            Thread.Sleep(1);
        }
        // Asks once more, so a condition met just as the time ran out still counts.
        return condition();
    }

    /// <summary>
    /// Matches the end of a line, so a prefix before the message is allowed but text after it is
    /// not. Messages that end in a variable reason need Contains instead.
    /// </summary>
    private bool Logged(string text) => _Lines.Any(l => l.EndsWith(text, StringComparison.Ordinal));

    [Fact]
    public void Without_a_saved_flight_the_built_in_flight_is_applied()
    {
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        Assert.Equal("builtin-1", manager.FlightData!.LastUpdateHash);
        Assert.Equal(120, manager.GameConfig.GameDuration);
        Assert.NotEmpty(manager.SkinConfig.Skins);
        Assert.NotEmpty(manager.VelAdsProviderConfig.TableEntries);
        Assert.True(Logged("Flight loaded from binary."));
        Assert.Equal("0", manager.FlightNumber());
    }

    [Fact]
    public void A_flight_saved_by_this_version_is_used_and_one_of_another_version_is_not()
    {
        // The file must be in place before the manager is initialised, since that call is what
        // reads it.
        WriteSavedFlight(SavedFlight(_Host.Runtime.Application.Version));
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        Assert.Equal((77, "saved", "4"), (manager.GameConfig.GameDuration, manager.FlightData!.LastUpdateHash, manager.FlightNumber()));
        Assert.True(Logged("Flight loaded from cache."));

        // The same file now names another version. A fresh manager ignores its 77 and falls back
        // to the built-in 120.
        WriteSavedFlight(SavedFlight("0.0.1-old"));
        var updated = NewManager();
        updated.OnAppLaunchItemInitialized();
        Assert.Equal((120, "builtin-1"), (updated.GameConfig.GameDuration, updated.FlightData!.LastUpdateHash));
    }

    /// <summary>
    /// The files are broken at different depths: unreadable text, a missing FlightNumber, a list
    /// where GameConfig needs keys and values, and a row key used twice.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"LastUpdateHash":"x","Tables":{}}""")]
    [InlineData("""{"LastUpdateHash":"x","FlightNumber":"1","Tables":{"GameConfig":["wrong","shape"]}}""")]
    [InlineData("""{"LastUpdateHash":"x","FlightNumber":"1","Tables":{"AnalyticsConfig":[{"a":{}},{"a":{}}]}}""")]
    public void A_damaged_saved_flight_is_set_aside_and_the_built_in_one_used(string json)
    {
        // Adds the running version, so the file is rejected for its damage and not for its age.
        // The first case contains no "Tables" and stays as it is.
        var saved = json.Replace("\"Tables\"", $"\"AppVersion\":\"{_Host.Runtime.Application.Version}\",\"Tables\"");
        WriteSavedFlight(saved);
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        Assert.Equal("builtin-1", manager.FlightData!.LastUpdateHash);
        Assert.Equal(120, manager.GameConfig.GameDuration);
        // The row "a" may have been read before its duplicate was met; nothing of it may remain
        // once the built-in flight is applied.
        Assert.DoesNotContain("a", manager.AnalyticsConfig.AnalyticsNetworks.Keys);
        // The damaged file is kept under a new name with its content unchanged, and there is
        // exactly one such copy.
        var aside = Directory.GetFiles(Path.GetDirectoryName(SavedFlightPath)!, "flight_config.json.damaged-*");
        Assert.Equal(saved, File.ReadAllText(Assert.Single(aside)));
    }

    [Fact]
    public void Without_any_usable_flight_the_empty_flight_leaves_constructor_values()
    {
        // Replaces the built-in flight with truncated JSON. There is no saved file either, so the
        // manager is left with its empty flight, marked by "-" and "-1".
        _Host.Runtime.Resources.Register("Flight Data/flight_config", new TextAsset("flight_config", "[1,"));
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        Assert.Equal(("-", "-1"), (manager.FlightData!.LastUpdateHash, manager.FlightData.FlightNumber));
        Assert.Empty(manager.FlightData.Tables);
        Assert.Equal((0, 0f, false), (manager.GameConfig.EnemyAgentCap, manager.GameConfig.FeedingFrenzyDuration, manager.AdsConfig.IsBannerEnabled));
        Assert.Empty(manager.PlayerNames.AllNames);
    }

    [Fact]
    public void A_download_applies_at_once_and_is_announced_only_after_it_was_saved()
    {
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        int announced = 0;
        manager.OnConfigUpdated += () => announced++;

        var tables = new Dictionary<string, object> { ["GameConfig"] = new Dictionary<string, string> { ["GameDuration"] = "95" } };
        // The tables are applied inside this call, while the announcement waits for the save. No
        // frame runs before the next two assertions, so the count is still 0.
        manager.OnFlightDownloadSuceeded(tables, "h2", "5");
        Assert.Equal(95, manager.GameConfig.GameDuration);
        Assert.Equal(0, announced);
        Assert.True(RunUntilWorkerDone(() => announced > 0));
        // A few more frames give a mistaken second announcement the chance to show.
        _Host.RunFrames(3);
        Assert.Equal(1, announced);
        Assert.True(Logged("Flight download succeeded: h2") && Logged("Flight saving succeeded."));
        Assert.False(File.Exists(SavedFlightPath + SavefileManager.TempExtension));

        // Reads what the first manager saved, including the application version, without which the
        // file would not be accepted.
        var next = NewManager();
        next.OnAppLaunchItemInitialized();
        Assert.Equal(("h2", "5", _Host.Runtime.Application.Version), (next.FlightData!.LastUpdateHash, next.FlightData.FlightNumber, next.FlightData.AppVersion));
        Assert.Equal(95, next.GameConfig.GameDuration);
        Assert.True(Logged("Flight loaded from cache."));
    }

    [Fact]
    public void After_a_partial_download_a_restart_plays_with_the_same_tables()
    {
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        // Taken before a download that brings only PlayerNames. The saved file must also contain
        // the tables that were already in use, or the restarted manager would lose its skins and
        // powerups.
        var before = (manager.SkinConfig.Skins.Count, manager.GameConfig.EnemyAgentCap, manager.GameConfig.GameDuration, manager.PowerupsConfig.PowerupDictionaries.Count);
        var names = new Dictionary<string, object> { ["PlayerNames"] = new List<string> { "Nova", "Rex" } };
        manager.OnFlightDownloadSuceeded(names, "names-only", "9");
        Assert.True(RunUntilWorkerDone(() => Logged("Flight saving succeeded.")));

        var next = NewManager();
        next.OnAppLaunchItemInitialized();
        Assert.True(Logged("Flight loaded from cache."));
        Assert.Equal(before, (next.SkinConfig.Skins.Count, next.GameConfig.EnemyAgentCap, next.GameConfig.GameDuration, next.PowerupsConfig.PowerupDictionaries.Count));
        Assert.Equal(["Nova", "Rex"], next.PlayerNames.AllNames);
        Assert.Equal("names-only", next.FlightData!.LastUpdateHash);
    }

    [Fact]
    public void Downloads_without_usable_tables_and_failed_fetches_change_nothing()
    {
        var manager = NewManager();
        manager.OnAppLaunchItemInitialized();
        var before = manager.FlightData;
        int announced = 0;
        manager.OnConfigUpdated += () => announced++;

        // Null tables and a GameConfig of the wrong shape are both rejected, and the request after
        // them fails because no server is configured. None of these may replace the flight, write
        // a file or raise the event.
        manager.OnFlightDownloadSuceeded(null, "h3", "6");
        manager.OnFlightDownloadSuceeded(new Dictionary<string, object> { ["GameConfig"] = new List<string>() }, "h4", "7");
        manager.RequestFlightData();
        manager.OnFlightDownloadSkipped();
        _Host.RunFrames(10);

        // Compares the reference, so even an equal copy of the flight would fail.
        Assert.Same(before, manager.FlightData);
        Assert.Equal(120, manager.GameConfig.GameDuration);
        Assert.Equal(0, announced);
        Assert.False(File.Exists(SavedFlightPath));
        Assert.True(Logged("Flight download skipped, already updated."));
        Assert.Contains(_Lines, l => l.Contains("Flight download failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_save_keeps_the_download_in_use_without_announcing_it()
    {
        // A folder standing where the file should go makes the save fail. The downloaded 60 stays
        // in use for this session, but listeners hear nothing.
        Directory.CreateDirectory(SavedFlightPath);
        var manager = NewManager();
        int announced = 0;
        manager.OnConfigUpdated += () => announced++;
        manager.OnFlightDownloadSuceeded(new Dictionary<string, object> { ["GameConfig"] = new Dictionary<string, string> { ["GameDuration"] = "60" } }, "h5", "8");
        Assert.True(RunUntilWorkerDone(() => Logged("Flight saving failed.")));
        Assert.Equal(0, announced);
        Assert.Equal(60, manager.GameConfig.GameDuration);
    }

    [Fact]
    public void A_debug_build_reports_flight_minus_one()
    {
        // The debug flag is a host option, so this test builds its own host and must remove the
        // data folder itself. The host is disposed at the end of the try block, before the folder
        // is deleted.
        var dir = Directory.CreateTempSubdirectory("munchfield-debug-").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir, IsDebugBuild = true });
            var manager = NewManager();
            manager.OnAppLaunchItemInitialized();
            // The flight data keeps its real number; only the FlightNumber method answers "-1" in
            // a debug build.
            Assert.Equal("0", manager.FlightData!.FlightNumber);
            Assert.Equal("-1", manager.FlightNumber());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
