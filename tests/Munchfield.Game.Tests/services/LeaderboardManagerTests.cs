/*
 * Drives the leaderboard feature and its manager over HTTP against a local score server. The
 * constructor prepares settings, services and seeded rows; Start then brings up the feature, waits
 * for its boot request and builds the manager. Tests ask for boards through Ask or AskAndWait and
 * compare the rows with the number of requests the server saw. Simulated time decides when rows
 * are stale, while replies arrive in real time, so RunSeconds and RunUntilReal are not
 * interchangeable.
 */
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Leaderboard;
using VelmoraGames;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield.Game.Tests.services;

/// <summary>
/// The leaderboard feature and manager as the game builds them (services from the settings, the manager
/// listening to the feature's event assets), against a loopback score-list server.
/// </summary>
public class LeaderboardManagerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly ScoreListServer _Server = new();
    private readonly List<string> _Failures = new();
    private LeaderboardManager _Manager = null!;
    /// <summary>
    /// Counts successful fetches over all boards, including the one made at boot, so it stands at 1
    /// when Start returns.
    /// </summary>
    private int _Fetched;

    public LeaderboardManagerTests()
    {
        GlobalContext.Set(null);
        // The player record is process-wide: start from this test's own (new) player, not an earlier test's.
        User.Load();
        // Must come before OnlineContent.Install, which sets up the services on this same runtime.
        _Host.Runtime.SetService(new ServiceSettings(new JsonObject
        {
            ["server"] = new JsonObject
            {
                ["scheme"] = "http", ["root"] = _Server.Http.Root,
                ["publicKey"] = ScoreListServer.PublicKey, ["privateKey"] = ScoreListServer.Secret,
            },
        }, null, _ => null));
        OnlineContent.Install(_Host.Runtime);
        _Server.SetRows("daily", "name=Ann;;;score=5", "name=Bo;;;score=12");
        _Server.SetRows("weekly", "name=Cy;;;score=40;;;skin_id=s2", "name=Di;;;score=40");
        // "all" is left without rows on purpose, for the test of an empty board.
        _Server.SetRows("all");
    }

    public void Dispose()
    {
        _Server.Dispose();
        _Host.Dispose();
    }

    /// <summary>The feature starts first (at boot it asks for the daily board once), then the game scene's manager.</summary>
    private void Start(params Component[] sceneManagers)
    {
        OnlineContent.CreateLeaderboardFeature().Init(null!);
        Leaderboard.OnLeaderboardFetchFailed += _Failures.Add;
        Leaderboard.OnLeaderboardFetched += _ => _Fetched++;
        // Waiting here gives every test the same baseline: one daily request made and no reply
        // still on its way.
        Assert.True(_Host.RunUntilReal(() => _Fetched == 1), "the boot-time daily request never came back");
        // The manager is built after the boot reply has come and gone, so it holds no rows and the
        // first ask for the daily board goes to the server again.
        _Manager = OnlineContent.BuildLeaderboardManager();
        _Host.RunFrames(1);
    }

    /// <summary>
    /// The returned list fills as answers come. It has an entry at once when kept rows are reused;
    /// otherwise it stays empty until frames have run.
    /// </summary>
    private List<LeaderboardRankData[]?> Ask(LeaderboardType type)
    {
        var answers = new List<LeaderboardRankData[]?>();
        _Manager.RequestForRankDataSet(type, answers.Add);
        return answers;
    }

    private LeaderboardRankData[]? AskAndWait(LeaderboardType type)
    {
        var answers = Ask(type);
        Assert.True(_Host.RunUntilReal(() => answers.Count == 1), $"no {type} rows came back");
        return answers[0];
    }

    /// <summary>
    /// Gives "rank:name" for each row, and an empty array for null, so a missing board fails a
    /// comparison instead of throwing.
    /// </summary>
    private static string[] Names(LeaderboardRankData[]? rows) => rows?.Select(r => $"{r.PlayerRank}:{r.PlayerName}").ToArray() ?? [];

    [Fact]
    public void ABoardIsReusedForThreeHundredSecondsAfterItsRowsArrive()
    {
        Start();
        Assert.Equal(["1:Bo", "2:Ann"], Names(AskAndWait(LeaderboardType.Daily)));
        // One request from boot and one from this ask.
        Assert.Equal(2, _Server.RequestsFor("daily"));
        var request = _Server.Http.Requests[^1];
        Assert.Equal(("com.velmora.munchfieldandroid", "0", UserIdentity.UniqueIdentifier),
            (request.Field("appName"), request.Field("isSandbox"), request.Field("uid")));

        // A larger step covers the 299 seconds in about 1200 frames.
        _Host.Step = 0.25f;
        _Host.RunSeconds(299);
        var kept = Ask(LeaderboardType.Daily);
        // No frame has run since the ask, so the answer came directly from the kept rows.
        Assert.Equal(["1:Bo", "2:Ann"], Names(Assert.Single(kept)));
        Assert.Equal(2, _Server.RequestsFor("daily"));

        // 299 + 2 = 301 seconds passes the limit of 300, and the changed server rows prove that
        // the next answer is a new one.
        _Host.RunSeconds(2);
        _Server.SetRows("daily", "name=Ed;;;score=1");
        Assert.Equal(["1:Ed"], Names(AskAndWait(LeaderboardType.Daily)));
        Assert.Equal(3, _Server.RequestsFor("daily"));
    }

    [Fact]
    public void ABoardWithoutRowsStaysFetchable()
    {
        Start();
        Assert.Null(AskAndWait(LeaderboardType.All));
        Assert.Null(AskAndWait(LeaderboardType.All));
        // An empty result does not start the reuse period, so both asks reach the server; the boot
        // request was for the daily board only.
        Assert.Equal(2, _Server.RequestsFor("all"));
    }

    [Fact]
    public void ANewDailyBestIsUploadedAndEveryBoardFetchesAgain()
    {
        // The score manager has to exist and be marked as the singleton before Start, so that the
        // leaderboard code can find it.
        var scores = new SceneObject(nameof(ScoreManager)).AddComponent<ScoreManager>();
        SingletonInstance.Mark(scores, keepAcrossScenes: false);
        Start();
        AskAndWait(LeaderboardType.Daily);
        AskAndWait(LeaderboardType.Weekly);

        // Adding to the present value makes it a new best, and 41 is enough to pass the 40 points
        // that lead the weekly board.
        scores.TryDailyHighscoreOverwrite(scores.DailyHighscore + 41);
        Assert.True(_Host.RunUntilReal(() => _Server.StoredUploads == 1));
        var upload = _Server.Uploads[0];
        Assert.Equal((User.Instance().Name, scores.DailyHighscore.ToString(), "1", "0"),
            (upload.Field("name"), upload.Field("score"), upload.Field("stageNum"), upload.Field("isSandbox")));
        Assert.Equal($"{{\"udid\":\"{UserIdentity.UniqueIdentifier}\"}}", upload.Field("tag"));

        var daily = AskAndWait(LeaderboardType.Daily)!;
        var weekly = AskAndWait(LeaderboardType.Weekly)!;
        // Daily is boot, first ask and refetch; weekly is first ask and refetch. Without the
        // upload both second asks would have been answered from kept rows.
        Assert.Equal(3, _Server.RequestsFor("daily"));
        Assert.Equal(2, _Server.RequestsFor("weekly"));
        Assert.Equal(["1:Player", "2:Bo", "3:Ann"], Names(daily));
        Assert.Equal(UserIdentity.UniqueIdentifier, daily[0].PlayerUDID);
        Assert.Equal(["1:Player", "2:Cy", "3:Di"], Names(weekly));
    }

    [Fact]
    public void AnUnreadableReplyFailsAndKeepsTheEarlierRows()
    {
        Start();
        var earlier = AskAndWait(LeaderboardType.Daily);
        // Lifts the reuse period; otherwise the next ask would be answered from the kept rows and
        // never meet the bad reply.
        _Manager.ResetFetchEnability();
        // "lots" is not a number, and that one row spoils the whole reply although Bo's row is
        // readable.
        _Server.OneOffReplies["daily"] = new(["name=Ann;;;score=lots\nname=Bo;;;score=12"]);
        var fetched = new List<LeaderboardRankData[]?>();
        _Manager.LeaderboardFetched += fetched.Add;

        var answers = Ask(LeaderboardType.Daily);
        Assert.True(_Host.RunUntilReal(() => fetched.Count == 1));
        Assert.Null(fetched[0]);
        // The event reports the failure with null, but the caller's own callback is not called.
        Assert.Empty(answers);
        Assert.Equal(GetLeaderboardScoresInternal.UnreadableReplyError, Assert.Single(_Failures));
        // The very same array must still be there, not an equal copy.
        Assert.Same(earlier, _Manager.LeaderboardRankDataSetForType(LeaderboardType.Daily));
    }

    [Fact]
    public void ALateReplyIsFiledUnderTheBoardItWasAskedFor()
    {
        Start();
        // Holds back the weekly reply, so the board asked for first is answered last.
        _Server.Delays["weekly"] = 400;
        var weeklyAnswers = Ask(LeaderboardType.Weekly);
        var dailyAnswers = Ask(LeaderboardType.Daily);

        Assert.True(_Host.RunUntilReal(() => _Fetched == 3), "both replies should arrive");
        // The fetch event can come before the manager has filed its rows, so this gives it time;
        // the checks below decide the outcome.
        _Host.RunUntilReal(() => _Manager.LeaderboardRankDataSetForType(LeaderboardType.Weekly) is not null);
        Assert.Equal(["1:Bo", "2:Ann"], Names(Assert.Single(dailyAnswers)));
        // The later daily ask took the place of the waiting weekly caller. The weekly rows are
        // filed all the same, just not handed to that callback.
        Assert.Empty(weeklyAnswers);
        Assert.Equal(["1:Bo", "2:Ann"], Names(_Manager.LeaderboardRankDataSetForType(LeaderboardType.Daily)));
        var weekly = _Manager.LeaderboardRankDataSetForType(LeaderboardType.Weekly)!;
        Assert.Equal(["1:Cy", "2:Di"], Names(weekly));
        Assert.Equal("s2", weekly[0].PlayerSkinID);
        Assert.Equal(LeaderboardType.Daily, _Manager.CurrentLeaderboardType);
    }

    [Fact]
    public void TheReplyToAnotherBoardDoesNotAnswerTheWaitingCaller()
    {
        Start();
        _Server.Delays["daily"] = 400;
        var dailyAnswers = Ask(LeaderboardType.Daily);
        // This request carries no callback, so the daily caller stays the one waiting and must not
        // be given the weekly rows.
        _Manager.RequestForLeaderboard(LeaderboardType.Weekly);
        Assert.True(_Host.RunUntilReal(() => _Manager.LeaderboardRankDataSetForType(LeaderboardType.Weekly) is not null));
        Assert.Empty(dailyAnswers);
        Assert.True(_Host.RunUntilReal(() => dailyAnswers.Count == 1));
        Assert.Equal(["1:Bo", "2:Ann"], Names(dailyAnswers[0]));
    }

    [Fact]
    public void PeriodicRefreshAsksForEveryBoardAtTheConfiguredInterval()
    {
        var flights = new SceneObject(nameof(FlightManager)).AddComponent<FlightManager>();
        SingletonInstance.Mark(flights, keepAcrossScenes: false);
        // Set before the periodic requests begin, which take their interval from this config.
        flights.GameConfig.LeaderboardFetchRequestIntervalInSeconds = 10;
        Start();

        _Manager.RequestForLeaderboardContinuoslyWithInterval();
        // The boot request plus one for each of the three boards makes 4. The next round makes 7,
        // well inside 300 seconds, so periodic requests do not wait for the reuse period to end.
        Assert.True(_Host.RunUntilReal(() => _Fetched == 4));
        _Host.RunSeconds(10.5f);
        Assert.True(_Host.RunUntilReal(() => _Fetched == 7));
        _Manager.StopContinuousLeaderboardRequest();
        _Host.RunSeconds(11);
        // The condition never holds, so this simply spends 0.2 real seconds in which a stray
        // request could still reach the server.
        _Host.RunUntilReal(() => false, 0.2);
        Assert.Equal((3, 2, 2), (_Server.RequestsFor("daily"), _Server.RequestsFor("weekly"), _Server.RequestsFor("all")));
    }
}
