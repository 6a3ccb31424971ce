/*
 * Links the static leaderboard client to the game's event assets. Init has to run first: it hands
 * over the four services, subscribes to the client's two events and then asks for the daily board,
 * whose reply comes back later through the private handlers. Requests and uploads made here reach
 * the client only while the feature is enabled.
 */
namespace Velmora.Leaderboard;

/// <summary>
/// Creates the leaderboard client from its four services and forwards every fetched list and every
/// failure to the event assets the leaderboard manager listens to.
/// </summary>
public sealed class LeaderboardFeature : Feature
{
    public Service? getDailyScoresService;
    public Service? getWeeklyScoresService;
    public Service? getAllTimeScoresService;
    public Service? addScoreService;
    public GameEvent? GetLeaderboardRequestCompletedEvent;
    public GameEvent? GetLeaderboardRequestFailedEvent;

    public override IFeature Init(IContext context)
    {
        Leaderboard.Init(
            getDailyScoresService ?? throw MissingService(nameof(getDailyScoresService)),
            getWeeklyScoresService ?? throw MissingService(nameof(getWeeklyScoresService)),
            getAllTimeScoresService ?? throw MissingService(nameof(getAllTimeScoresService)),
            addScoreService ?? throw MissingService(nameof(addScoreService)));
        // Subscribed after Leaderboard.Init, which resets both events to empty delegates: handlers
        // added before it would be lost, and a second Init still leaves one of each.
        Leaderboard.OnLeaderboardFetched += OnLeaderboardFetched;
        Leaderboard.OnLeaderboardFetchFailed += OnLeaderboardFetchFailed;
        // Comes last because the request leaves at once when no app context runs.
        RequestForDailyLeaderboard();
        return this;
    }

    public void RequestForDailyLeaderboard()
    {
        if (IsEnabled) Leaderboard.RequestForLeaderboard(Leaderboard.LeaderboardType.Daily);
    }

    public void AddScore(LeaderboardScoreObject scoreObject)
    {
        if (IsEnabled) Leaderboard.AddScore(scoreObject);
    }

    private void OnLeaderboardFetched(Dictionary<string, object> data) =>
        GetLeaderboardRequestCompletedEvent?.Raise(new ObjectVariable(data));

    private void OnLeaderboardFetchFailed(string error) =>
        GetLeaderboardRequestFailedEvent?.Raise(new ObjectVariable(error));

    private static InvalidOperationException MissingService(string name) => new($"The leaderboard feature has no {name}.");
}
