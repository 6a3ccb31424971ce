using Velmora.Networking;

namespace Velmora.Leaderboard;

/// <summary>
/// The leaderboard server's client: one score-list client per board and one uploader. Every parsed list
/// carries the board it was asked for under <see cref="LEADERBOARD_TYPE_KEY"/>, so a late reply can be
/// filed under its own board.
/// </summary>
public static class Leaderboard
{
    public enum LeaderboardType
    {
        Daily = 1,
        Weekly = 2,
        All = 3,
    }

    public const string LEADERBOARD_TYPE_KEY = "LeaderboardType";

    private static GetLeaderboardScoresInternal? _GetDailyScoresInternal;
    private static GetLeaderboardScoresInternal? _GetWeeklyScoresInternal;
    private static GetLeaderboardScoresInternal? _GetAllTimeScoresInternal;
    private static AddScoreInternal? _AddScoreInternal;

    public static event Action<Dictionary<string, object>> OnLeaderboardFetched = delegate { };
    public static event Action<string> OnLeaderboardFetchFailed = delegate { };

    /// <summary>Creates the clients on the four services; listeners of an earlier set-up are dropped.</summary>
    public static void Init(Service getDailyScoreService, Service getWeeklyScoreService, Service getAllTimeScoreService, Service addScoreService)
    {
        OnLeaderboardFetched = delegate { };
        OnLeaderboardFetchFailed = delegate { };
        _GetDailyScoresInternal = CreateScoreList(getDailyScoreService, LeaderboardType.Daily);
        _GetWeeklyScoresInternal = CreateScoreList(getWeeklyScoreService, LeaderboardType.Weekly);
        _GetAllTimeScoresInternal = CreateScoreList(getAllTimeScoreService, LeaderboardType.All);
        _AddScoreInternal = new AddScoreInternal(addScoreService);
        _AddScoreInternal.Failed += OnAddScoreFailed;
    }

    /// <summary>Asks the board's client for its list at the end of this frame.</summary>
    public static void RequestForLeaderboard(LeaderboardType type)
    {
        var client = type switch
        {
            LeaderboardType.Daily => _GetDailyScoresInternal,
            LeaderboardType.Weekly => _GetWeeklyScoresInternal,
            LeaderboardType.All => _GetAllTimeScoresInternal,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No such leaderboard."),
        };
        (client ?? throw NotInitialized()).RequestForLeaderboardNextFrame();
    }

    /// <summary>Friends' scores are not offered by the server; the request does nothing.</summary>
    public static void RequestForFriendsScores() { }

    /// <summary>Uploads a score; the outcome is reported to nobody.</summary>
    public static void AddScore(LeaderboardScoreObject scoreObject) => (_AddScoreInternal ?? throw NotInitialized()).AddScore(scoreObject);

    /// <summary>Readies the upload of a score like this one (<see cref="AddScoreInternal.Prepare"/>); nothing before <see cref="Init"/>.</summary>
    public static void PrepareScore(LeaderboardScoreObject scoreObject) => _AddScoreInternal?.Prepare(scoreObject);

    private static GetLeaderboardScoresInternal CreateScoreList(Service service, LeaderboardType type)
    {
        var client = new GetLeaderboardScoresInternal(service, type);
        client.Complete += OnGetScoreRequestComplete;
        client.Failed += OnGetScoreRequestFailed;
        return client;
    }

    private static void OnGetScoreRequestComplete(Dictionary<string, object> responseData) => OnLeaderboardFetched(responseData);

    private static void OnGetScoreRequestFailed(string error) => OnLeaderboardFetchFailed(error);

    private static void OnAddScoreFailed(string error) { }

    private static InvalidOperationException NotInitialized() => new("Call Leaderboard.Init first.");
}
