using Munchfield.Engine;

namespace Munchfield.Game.Tests.Content;

/// <summary>
/// A whole session headless, the bots playing: the tutorial from a fresh data folder, then a match
/// lost to a rival, one won after refusing extra time and one lost at the end of accepted extra time.
/// </summary>
public class WholeSessionTests : IDisposable
{
    private readonly HeadlessHost _Host;

    public WholeSessionTests()
    {
        _Host = GameBoot.Start(61, tutorialFinished: false, bot: true, play: false);
    }

    public void Dispose() => GameBoot.Stop(_Host);

    private static GameSessionManager Session => Systems.GameSessionManager!;
    private static CrowdManager Crowds => Systems.CrowdManager!;
    private static PlayerCrowd Player => Crowds.PlayerCrowd!;

    /// <summary>What a reset must always give back, whatever the match before it did.</summary>
    private static string Arena()
    {
        var lead = Player.Lead!.Transform.Position;
        return string.Join(" ",
            Crowds.ActiveCrowds.Count, Crowds.InactiveCrowds.Count,
            Crowds.ActiveCrowds.All(c => c.SceneObject.ActiveSelf && c.CurrentHealthFraction == 1f),
            Player.PlayerLevel, Player.PlayerLevelProgress, Player.ConsumedNeutralAgentCount,
            MathF.Round(lead.X, 1), MathF.Round(lead.Z, 1),
            Systems.NeutralAgentManager!.Agents.Count,
            Systems.RestaurantManager!.AllRestaurants.All(r => !r.IsConsumed),
            Session.HasUsedExtendGame, Session.Clock!.CurrentPhase);
    }

    private static bool HomeShown => Session.HomeScreen is { } home && home.SceneObject.ActiveInHierarchy;

    private void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(_Host.RunUntil(condition, maxFrames: (int)(seconds * 60f)), "never: " + what);

    /// <summary>Runs until the bot has pressed play and the next match runs, with the given clock.</summary>
    private void NextMatch(int seconds, float extraTime = 3f)
    {
        var config = Systems.FlightManager!.GameConfig;
        config.GameDuration = seconds;
        config.ExtraTimeGameDuration = extraTime;
        Systems.FlightManager.FeatureConfig.IsHalftimeScreenEnabled = false;
        int started = Session.Report.Started;
        Until(() => Session.Report.Started == started + 1 && Session.IsArenaRunning, 5f, "the bot starts a match");
    }

    private static void Rank(bool top)
    {
        var leveling = Systems.PlayerLevelingManager!;
        foreach (var crowd in Crowds.ActiveCrowds) crowd.PlayerStatsData = leveling.PlayerStatsDataForLevel(crowd == Player == top ? 9 : 2);
        if (!top) Player.PlayerStatsData = leveling.PlayerStatsDataForLevel(1);
    }

    [Fact]
    public void TheBotsFinishTheTutorialAndPlayThreeMatchesEachResetLeavingTheArenaAsTheFirst()
    {
        Systems.ScoreManager!.ResetDailyHighscore();
        Until(() => User.Instance().IsTutorialFinished, 120f, "the tutorial is finished");
        Until(() => HomeShown, 6f, "the home screen after the tutorial");
        string first = Arena();
        int coins = User.Instance().Coins;

        // 1: knocked out by a rival, 5 wanderers eaten.
        NextMatch(120);
        _Host.RunSeconds(2f);
        Player.ConsumedNeutralAgentCount = 5;
        Player.Kill("Rex");
        Until(() => HomeShown, 20f, "the lose screen is closed");
        Assert.Equal(coins + 5, User.Instance().Coins);
        Assert.Equal(first, Arena());

        // 2: time up in first place; the bot refuses extra time (its first offer) and wins 6.
        NextMatch(3);
        Until(() => Session.GameScreen!.ExtraTime?.SceneObject.ActiveSelf == true, 5f, "the first offer");
        Rank(top: true);
        Player.ConsumedNeutralAgentCount = 6;
        Until(() => Session.WinScreen?.SceneObject.ActiveSelf == true, 10f, "the podium");
        Assert.False(Session.HasUsedExtendGame);
        Until(() => HomeShown, 20f, "the podium is left");
        Assert.Equal(coins + 11, User.Instance().Coins);
        Assert.Equal(first, Arena());

        // 3: the bot takes extra time (its second offer) and ends it last: a time-up loss paying what it ate.
        NextMatch(3, extraTime: 2f);
        Until(() => Session.HasUsedExtendGame, 8f, "extra time is taken");
        Rank(top: false);
        Player.ConsumedNeutralAgentCount = 2;
        Until(() => Session.LoseScreen?.SceneObject.ActiveSelf == true, 5f, "the time-up lose screen");
        Assert.True(Session.LoseScreen!._TimesUpText!.SceneObject.ActiveSelf);
        // The bot may eat on during the extra time.
        int third = Session.LoseScreen.Reward;
        Assert.True(third >= 2);
        Until(() => HomeShown, 20f, "the lose screen is closed");
        Assert.Equal(first, Arena());

        var report = Session.Report;
        Assert.Equal((3, 1, 2), (report.Started, report.Won, report.Lost));
        Assert.Equal(coins + 11 + third, User.Instance().Coins);
        Assert.Equal(11 + third, report.CoinsEarned);
        Assert.Equal(3, User.Instance().LevelCompletes);
        Assert.Equal(Math.Max(6, third), Systems.ScoreManager.DailyHighscore);
        Assert.Equal(1, report.Places[1]);
        Assert.Equal(Crowds.ActiveCrowds.Count, report.Places[2]);
        var saved = (Dictionary<string, object?>)SavefileManager.LoadObject(User.PersistentFilename)!;
        Assert.Equal((coins + 11 + third, 3), (Convert.ToInt32(saved[User.CoinsKey]), Convert.ToInt32(saved[User.LevelCompletesKey])));
        // Each finished match counted towards the "play a game" skin quests.
        var skins = Systems.SkinManager!;
        var quests = skins.AvailableSkins.Values.Where(k => k.UnlockType == skins.SkinProgressUnlockType[SkinProgressEvent.PlayGame]).ToList();
        Assert.NotEmpty(quests);
        Assert.All(quests, k => Assert.Equal(Math.Min(3, k.RequiredProgress), k.CurrentProgress));
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
    }
}
