/*
 * Assembles the online features and the leaderboard manager, and joins them through two named
 * events. Install registers those events in the runtime's resources; the leaderboard feature and
 * the manager's listener later look them up by the same paths, so Install has to run before either
 * is built. Every service of the leaderboard, location and crash log features comes from one
 * helper that combines a settings section, a request path and a hash key.
 */
using Munchfield.Engine;
using Velmora;
using Velmora.Leaderboard;
using Velmora.Location;
using Velmora.Logging;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Editor data of the online clients: their services (hosts and keys from the service settings, so the
/// game is offline until a server is configured), the leaderboard feature's event assets, and the
/// leaderboard manager's object in the game scene with its listeners bound to those assets.
/// </summary>
internal static class OnlineContent
{
    /// <summary>
    /// These names select the endpoint settings: the four leaderboard requests share one section,
    /// while location and crash logging have their own.
    /// </summary>
    public const string LeaderboardSettings = "leaderboard";
    public const string LocationSettings = "location";
    public const string CrashLogSettings = "crashlog";

    public const string DailyScoresPath = "velmoraLeaderboard/getDailyScores.php";
    public const string WeeklyScoresPath = "velmoraLeaderboard/getWeeklyScores.php";
    public const string AllTimeScoresPath = "velmoraLeaderboard/getAllTimeScores.php";
    public const string AddScorePath = "velmoraLeaderboard/addScore.php";
    public const string LocationPath = "velmoraLocation/getLocation.php";
    public const string CrashLogPath = "velmoraCrashLog/submitCrashLog.php";

    public const string LeaderboardCompletedEventPath = "Events/GetLeaderboardRequestCompletedEvent";
    public const string LeaderboardFailedEventPath = "Events/GetLeaderboardRequestFailedEvent";

    /// <summary>
    /// Passed as the fallback with each endpoint lookup, whichever settings section is asked for.
    /// </summary>
    private static readonly ServiceEndpoint OfflineDefaults = new("https", "", "", "");

    /// <summary>The event assets, one set per running game.</summary>
    public static void Install(Runtime runtime)
    {
        // The path given here is the lookup key and must stay equal to the one used by the feature
        // and the listener; a mismatch makes Event throw.
        runtime.Resources.Register(LeaderboardCompletedEventPath, new GameEvent("GetLeaderboardRequestCompletedEvent"));
        runtime.Resources.Register(LeaderboardFailedEventPath, new GameEvent("GetLeaderboardRequestFailedEvent"));
    }

    /// <summary>
    /// An iterator, so nothing is built by the call itself: settings are read and events looked up
    /// as the caller enumerates, and enumerating twice builds a second set of features.
    /// </summary>
    public static IEnumerable<Feature> CreateFeatures()
    {
        yield return CreateLeaderboardFeature();
        yield return new LocationFeature { locationService = ServiceFor(LocationSettings, LocationPath, hashKey: "appName") };
        yield return AnalyticsContent.CreateFeature();
        yield return new CrashLoggerFeature
        {
            SubmitCrashLogServiceAndroid = ServiceFor(CrashLogSettings, CrashLogPath, hashKey: "appName"),
            SubmitCrashLogServiceIOS = ServiceFor(CrashLogSettings, CrashLogPath, hashKey: "appName"),
        };
    }

    /// <summary>
    /// The four services differ only in their path; the hash key is "uid" here, whereas location
    /// and crash logging use "appName". Throws when the two events are not registered yet.
    /// </summary>
    public static LeaderboardFeature CreateLeaderboardFeature() => new()
    {
        getDailyScoresService = ServiceFor(LeaderboardSettings, DailyScoresPath, hashKey: "uid"),
        getWeeklyScoresService = ServiceFor(LeaderboardSettings, WeeklyScoresPath, hashKey: "uid"),
        getAllTimeScoresService = ServiceFor(LeaderboardSettings, AllTimeScoresPath, hashKey: "uid"),
        addScoreService = ServiceFor(LeaderboardSettings, AddScorePath, hashKey: "uid"),
        GetLeaderboardRequestCompletedEvent = Event(LeaderboardCompletedEventPath),
        GetLeaderboardRequestFailedEvent = Event(LeaderboardFailedEventPath),
    };

    /// <summary>The game scene's leaderboard manager, registered in <see cref="Systems"/> and listening to the feature's events.</summary>
    public static LeaderboardManager BuildLeaderboardManager()
    {
        var owner = new SceneObject(nameof(LeaderboardManager));
        // Kept inactive while the manager is marked and its listener receives its events, so the
        // object is switched on only once fully wired.
        owner.SetActive(false);
        var manager = owner.AddComponent<LeaderboardManager>();
        SingletonInstance.Mark(manager, keepAcrossScenes: false);
        owner.AddComponent<GameEventListener>().GameEvents =
        [
            Listen("Leaderboard fetched", LeaderboardCompletedEventPath, manager.OnLeaderboardFetchSuccess),
            Listen("Leaderboard failed", LeaderboardFailedEventPath, manager.OnLeaderboardFetchFailed),
        ];
        // Has to stay after the listener's assignment; activating earlier would expose a listener
        // that has no events yet.
        owner.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Pairs one registered event with one handler; the name is only a label for the entry, and the
    /// path decides which event is heard.
    /// </summary>
    private static GameEventInfo Listen(string name, string eventPath, Action<object?> response)
    {
        var info = new GameEventInfo { Name = name, Event = Event(eventPath) };
        info.Response.AddListener(response);
        return info;
    }

    /// <summary>
    /// Turns a failed lookup into an exception naming the path, so a missing Install shows up while
    /// building rather than as a null event.
    /// </summary>
    private static GameEvent Event(string path) =>
        Runtime.Require().Resources.Load<GameEvent>(path) ?? throw new InvalidOperationException($"The event asset \"{path}\" is not installed.");

    /// <summary>
    /// Reads the current settings at the time of the call. Android and iOS each get their own
    /// ToHashCalculator result, both derived from the same endpoint.
    /// </summary>
    private static Service ServiceFor(string settingsName, string path, string hashKey)
    {
        var endpoint = ServiceSettings.Current.Endpoint(settingsName, OfflineDefaults);
        return new Service
        {
            Config = endpoint.ToConfig(path),
            AndroidHashCalculator = endpoint.ToHashCalculator(),
            IOSHashCalculator = endpoint.ToHashCalculator(),
            HashKey = hashKey,
        };
    }
}
