/*
 * Checks the rankings screen against a loopback score server, then with no server configured, and
 * the rank container by itself. In the server tests rows are set on the server first, then the
 * screen is opened from the home screen and Filled waits until the list shows them. Those waits
 * use real time, because requests travel independently of the simulated frames. The offline tests
 * need simulated frames only.
 */
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Munchfield.Game.Tests.services;
using Munchfield.LeaderboardUI;
using Munchfield.Tests.Shared;
using Velmora;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield.Game.Tests.Screens;

/// <summary>The rankings against a loopback score-list server (the other services stay offline).</summary>
public class LeaderboardScreenTests : ScreenFixture
{
    // Made before the game boots (the base constructor), one per test; tests run one at a time.
    private static ScoreListServer _Booting = null!;
    private readonly ScoreListServer _Server;

    /// <summary>
    /// The server must exist while the base constructor boots the game, when this instance's fields
    /// cannot be set yet. It is therefore handed over through the static field and copied to the
    /// instance once the base constructor returns.
    /// </summary>
    public LeaderboardScreenTests() : base(host => UseServer(host, _Booting = new ScoreListServer())) => _Server = _Booting;

    private static void UseServer(HeadlessHost host, ScoreListServer server) => host.Runtime.SetService(new ServiceSettings(new JsonObject
    {
        ["leaderboard"] = new JsonObject
        {
            ["scheme"] = "http", ["root"] = server.Http.Root,
            ["publicKey"] = ScoreListServer.PublicKey, ["privateKey"] = ScoreListServer.Secret,
        },
    }, null, _ => null));

    private ScoreListServer Server => _Server;

    /// <summary>
    /// Scores fall as ranks rise (rank 1 has 999, rank 150 has 850), so score order and rank order
    /// agree. Only the player's row carries a tag with the device id, by which the screen
    /// recognises it.
    /// </summary>
    private static string Line(int rank, string? udid = null) =>
        $"name=P{rank};;;score={1000 - rank}" + (udid is null ? "" : ";;;tag={\"udid\":\"" + udid + "\"}");

    /// <summary>A daily board of <paramref name="count"/> rows with the player at <paramref name="playerRank"/> (0: not on it).</summary>
    private void DailyBoard(int count, int playerRank = 0) =>
        Server.SetRows("daily", Enumerable.Range(1, count).Select(r => Line(r, r == playerRank ? UserIdentity.UniqueIdentifier : null)).ToArray());

    private LeaderboardScreenViewController OpenRankings()
    {
        Tap(Home!._RankingsButton!);
        var screen = Shown<LeaderboardScreenViewController>(PopupName.LEADERBOARD_SCREEN);
        Assert.NotNull(screen);
        return screen!;
    }

    /// <summary>
    /// Opens the rankings and waits until the list is full and fetching has ended. The list has a
    /// fixed number of cells, so 150 rows are awaited as 100; waiting for the full number would
    /// time out. Rows must be on the server before this is called.
    /// </summary>
    private LeaderboardScreenViewController Filled(int rows)
    {
        var screen = OpenRankings();
        Assert.True(Host.RunUntilReal(() => screen.RankCells.Count(c => c.SceneObject.ActiveSelf) == Math.Min(rows, screen.RankCells.Count) && !screen.IsFetching, seconds: 10),
            "the rows never filled the list");
        Host.RunFrames(2);
        return screen;
    }

    /// <summary>
    /// Ranks count from 1 and cells from 0.
    /// </summary>
    private static PlayerRankCell Cell(LeaderboardScreenViewController screen, int rank) => screen.RankCells[rank - 1];

    [Theory]
    [InlineData(5, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(12, true)]
    public void ThePlayersRowIsHighlightedAndPinnedFromTenthPlaceOn(int playerRank, bool pinned)
    {
        DailyBoard(15, playerRank);
        var screen = Filled(15);

        var own = Cell(screen, playerRank);
        Assert.Equal(ScreenStyle.Highlight, own._BackgroundImage!.Color);
        Assert.Equal(ScreenStyle.Ink, own._NameText!.Color);
        // A row that is not the player's keeps the plain colour: fifth place is looked at, or
        // sixth when the player is fifth.
        Assert.Equal(Color.White, Cell(screen, playerRank == 5 ? 6 : 5)._NameText!.Color);
        Assert.Equal(pinned, screen._CurrentPlayerRankView!.SceneObject.ActiveSelf);
        if (pinned) Assert.Equal(playerRank.ToString(), screen._CurrentPlayerRankView._RankText!.Text);
        Assert.False(screen._LoadingUI!.ActiveSelf);
    }

    [Fact]
    public void TheTopThreeWearMedalsAndFourthShowsItsNumberAndOnlyAHundredRowsFill()
    {
        DailyBoard(150);
        var screen = Filled(150);
        for (int rank = 1; rank <= 3; rank++)
        {
            var container = Cell(screen, rank)._RankContainer!;
            Assert.True(container._MedalImage!.SceneObject.ActiveSelf);
            Assert.Same(container._Medals[rank - 1], container._MedalImage.Sprite);
            Assert.False(container._RankText!.SceneObject.ActiveSelf);
        }
        var fourth = Cell(screen, 4)._RankContainer!;
        Assert.False(fourth._MedalImage!.SceneObject.ActiveSelf);
        Assert.Equal("4", fourth._RankText!.Text);
        Assert.Equal(100, screen.RankCells.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal("P100", screen.RankCells[^1]._NameText!.Text);
    }

    [Fact]
    public void TabsShowTheirBoardAndTheSelectedTabIsTheOnlyOneOn()
    {
        // The boards differ in length, three rows against five, so the number of active cells
        // tells which one is on show.
        DailyBoard(3);
        Server.SetRows("weekly", Line(1), Line(2), Line(3), Line(4), Line(5));
        var screen = Filled(3);

        Tap(screen._TabButtons.Single(t => t.Board == LeaderboardType.Weekly).Button);
        Assert.True(Host.RunUntilReal(() => screen.RankCells.Count(c => c.SceneObject.ActiveSelf) == 5, seconds: 10));
        Assert.Equal(LeaderboardType.Weekly, screen.CurrentLeaderboardType);
        Assert.Equal([false, true, false], screen._Tabs!._ToggleButtons.Select(t => t.State));
        Assert.Equal([false, true, false], screen._Tabs._ToggleButtons.Select(t => t._OnStateObject!.ActiveSelf));
    }

    [Fact]
    public void AnEmptyBoardSaysSoAndKeepsAskingWithOnePollerHoweverOftenItReloads()
    {
        Server.SetRows("daily");
        var screen = OpenRankings();
        Assert.True(Host.RunUntilReal(() => screen._MessageText!.SceneObject.ActiveSelf, seconds: 10));
        Assert.Equal(LeaderboardScreenViewController.EmptyMessage, screen._MessageText!.Text);
        Assert.False(screen._RetryButton!.SceneObject.ActiveSelf);

        // Each reload has to end the polling of the one before; otherwise several pollers would go
        // on side by side.
        for (int i = 0; i < 3; i++) screen.LoadRankData();
        // A request leaves with the next frame and then travels on its own: waiting without frames lets
        // it land without starting a new round.
        Host.RunFrames(1);
        Thread.Sleep(1000);
        int asked = Server.RequestsFor("daily");
        // Covers two polling rounds; the extra half second lets the second request leave but is
        // too short for a third.
        Host.RunSeconds(2 * screen._MaxTryFetchCount + 0.5f);
        // Gives requests already on their way real time to reach the server before they are
        // counted.
        Thread.Sleep(1000);
        // One poller asks once a round; three left running would ask three times as often.
        Assert.Equal(2, Server.RequestsFor("daily") - asked);
        // The empty message does not end the polling, so rows that arrive later can still be
        // shown.
        Assert.True(screen.IsFetching);
    }

    public override void Dispose()
    {
        // The game is shut down first, so nothing is still polling when its server goes away.
        base.Dispose();
        _Server.Dispose();
    }
}

/// <summary>The rankings with no server configured at all.</summary>
public class OfflineLeaderboardScreenTests : ScreenFixture
{
    [Fact]
    public void OfflineTheScreenSaysSoInWordsWithARetryInsteadOfSpinning()
    {
        Tap(Home!._RankingsButton!);
        // Nothing here waits on a real connection, so counting simulated frames is enough and no
        // real-time wait is needed.
        var screen = Shown<LeaderboardScreenViewController>(PopupName.LEADERBOARD_SCREEN)!;
        // Well before a whole round of tries (5 s) the failure is said in words.
        Assert.True(Host.RunUntil(() => screen._MessageText!.SceneObject.ActiveSelf, maxFrames: 120));

        Assert.False(screen._LoadingUI!.ActiveSelf);
        Assert.Equal(LeaderboardScreenViewController.OfflineMessage, screen._MessageText!.Text);
        Assert.True(screen._RetryButton!.SceneObject.ActiveSelf);

        Tap(screen._RetryButton);
        Assert.True(Host.RunUntil(() => screen._MessageText!.SceneObject.ActiveSelf, maxFrames: 120));
        Assert.Equal(LeaderboardScreenViewController.OfflineMessage, screen._MessageText.Text);
        // Even with the offline message up, the screen goes on trying, so it can recover without
        // another press of Retry.
        Assert.True(screen.IsFetching);

        Press(Key.Escape);
        Assert.True(Home.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Tests the rank container with hand-made parts. Three medals are supplied, so ranks 1 to 3 show a
/// medal, and the medal and the text are never visible together.
/// </summary>
public class RankContainerTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    public void OnlyRanksWithAMedalShowOneAnythingElseIsText(int rank, bool medal)
    {
        using var host = HeadlessHost.CreateTemporary();
        var o = new SceneObject("Rank");
        var container = o.AddComponent<RankContainer>();
        container._MedalImage = new SceneObject("Medal").AddComponent<Image>();
        container._RankText = new SceneObject("Text").AddComponent<Label>();
        container._Medals = [Sprite.FromTexture(Texture2D.Disc(8)), Sprite.FromTexture(Texture2D.Disc(8)), Sprite.FromTexture(Texture2D.Disc(8))];

        // A fixed text is passed only for ranks of zero or less. For rank 4 it is null, and the
        // container writes the number itself.
        container.SetRank(rank, isSelf: false, rank <= 0 ? LeaderboardRankData.UNRANKED_STRING_VALUE : null);

        Assert.Equal(medal, container._MedalImage.SceneObject.ActiveSelf);
        Assert.Equal(!medal, container._RankText.SceneObject.ActiveSelf);
        if (!medal) Assert.Equal(rank <= 0 ? "Unranked" : rank.ToString(), container._RankText.Text);
    }
}
