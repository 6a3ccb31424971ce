/*
 * Plays matches on the booted game and checks how start, pause, loss, win, tutorial and reset act
 * on the arena, the screens and the player's coins. The constructor waits for the boot scene to
 * unload, confirms that the arena is paused and presses play, so each test begins inside a running
 * match. The helpers reach the managers through Systems and sum up the arena as running or paused.
 * A test that needs a particular screen puts its own instance into the presenter's cache before it
 * triggers the flow that shows it.
 */
using Munchfield.Game.Tests.Content;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Match;

/// <summary>The real content booted headless; the screens the flow needs are stand-ins put into the presenter's cache.</summary>
public class GameSessionManagerTests : IDisposable
{
    private readonly HeadlessHost _Host;

    public GameSessionManagerTests()
    {
        _Host = GameBoot.Installed(11);
        _Host.Runtime.Start();
        // Booting counts as done when its scene is no longer loaded; the frame limit turns a boot
        // that hangs into a failed assertion.
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
        Assert.False(Session.HasGameStarted);
        Assert.True(IsArenaPaused());
        GameBoot.PressPlay(_Host);
        _Host.RunFrames(3);
    }

    public void Dispose() => GameBoot.Stop(_Host);

    /// <summary>
    /// This property and the two below are evaluated at each use, so they follow whatever Systems
    /// holds at that moment.
    /// </summary>
    private static GameSessionManager Session => Systems.GameSessionManager!;
    private static CrowdManager Crowds => Systems.CrowdManager!;
    private static PlayerCrowd Player => Crowds.PlayerCrowd!;

    /// <summary>
    /// Registers an inactive T in the presenter's map, so the next show of that name delivers this
    /// object instead of one from the catalog. Call it before the flow asks for the screen.
    /// </summary>
    private static T CachedScreen<T>(string name) where T : ViewController, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var screen = o.AddComponent<T>();
        screen.PopupName = name;
        Systems.PopupManager!.PopupMap.Add(screen);
        return screen;
    }

    /// <summary>A screen the content does not have: gone from the catalog, and the one made at the scene's start forgotten.</summary>
    private static void WithoutScreen(string name)
    {
        // Both removals are needed: with the catalog entry alone gone the cached instance could
        // still be shown, and with the map entry alone gone the screen would be loaded again.
        var presenter = Systems.PopupManager!;
        presenter._AssetManager!.Database!.Remove(name);
        presenter.PopupMap.Remove(name);
    }

    /// <summary>
    /// The screen is a bare component without a template, so the labels it writes to are made here
    /// for the test to read.
    /// </summary>
    private static LoseScreenController LoseScreenWithLabels()
    {
        var lose = CachedScreen<LoseScreenController>(PopupName.LOSE_SCREEN);
        lose._KillerText = new SceneObject("Killer").AddComponent<Label>();
        lose._PlacementText = new SceneObject("Placement").AddComponent<Label>();
        lose._RewardText = new SceneObject("Reward").AddComponent<Label>();
        return lose;
    }

    /// <summary>
    /// Not the exact opposite of IsArenaPaused: a partly paused arena makes both false, and the
    /// neutral agents are not looked at here. Assert the state you mean instead of negating the
    /// other.
    /// </summary>
    private static bool IsArenaRunning() =>
        !Player.PlayerController!.IsPaused && !Systems.NeutralAgentManager!.IsSpawningPaused
        && Systems.RestaurantManager!.AllRestaurants.All(r => !r.IsPaused);

    /// <summary>
    /// All is true for an empty list, so an arena without agents or restaurants can still count as
    /// paused.
    /// </summary>
    private static bool IsArenaPaused() =>
        Player.PlayerController!.IsPaused && Systems.NeutralAgentManager!.IsSpawningPaused
        && Systems.NeutralAgentManager.Agents.All(a => a.RecruitableAgent.IsPaused)
        && Systems.RestaurantManager!.AllRestaurants.All(r => r.IsPaused);

    [Fact]
    public void TheMatchWaitsOnTheHomeScreenUntilStartIsPressedThenRunsTheWholeArena()
    {
        // The constructor saw the arena paused behind the home screen and pressed start.
        Assert.True(Session.HasGameStarted);
        Assert.True(IsArenaRunning());
        Assert.False(Session.HomeScreen!.SceneObject.ActiveSelf);
        // The twelve include the player's own crowd.
        Assert.Equal(12, Crowds.ActiveCrowds.Count);
        _Host.RunSeconds(2f);
        Assert.NotEmpty(Systems.NeutralAgentManager!.Agents);
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void AHomeScreenThatCannotBeShownStartsTheNextMatchByItself()
    {
        Session.PauseGame();
        // Something other than a home screen under its name stands for a template that failed.
        CachedScreen<ViewController>(PopupName.HOME_SCREEN);

        Session.ResetGame();
        // The reset itself leaves the arena paused; the match starts by itself within the next two
        // frames.
        Assert.True(IsArenaPaused());
        _Host.RunFrames(2);

        Assert.True(IsArenaRunning());
    }

    [Fact]
    public void PauseFreezesTheWholeArenaAndResumeRunsItAgain()
    {
        _Host.RunSeconds(1f);
        Session.PauseGame();
        Assert.True(IsArenaPaused());
        var lead = Player.Lead!.Transform.Position;
        _Host.RunSeconds(1f);
        Assert.Equal(lead, Player.Lead.Transform.Position);

        Session.ResumeGame();
        Assert.True(IsArenaRunning());
        // IsArenaRunning does not cover the agents, so their resuming is checked separately.
        Assert.All(Systems.NeutralAgentManager!.Agents, a => Assert.False(a.RecruitableAgent.IsPaused));
    }

    [Fact]
    public void ExtendingResumesAndIsForgottenAtTheNextReset()
    {
        Session.PauseGame();
        Session.ExtendGame(30f);
        Assert.True(Session.HasUsedExtendGame);
        Assert.True(IsArenaRunning());

        Session.ResetGame();
        Assert.False(Session.HasUsedExtendGame);
        // The reset clears the used extension but does not take the match back to its state before
        // the first start.
        Assert.True(Session.HasGameStarted);
    }

    [Theory]
    [InlineData("Rex", true)]
    [InlineData("", false)]
    public void LosingPausesAndShowsThePlaceTheKillerAndTheReward(string killer, bool showsKiller)
    {
        var lose = LoseScreenWithLabels();
        Player.ConsumedNeutralAgentCount = 7;
        // Read before the loss, so the expected place does not depend on what losing does to the
        // crowds.
        int place = Crowds.PlayerRank();

        Session.LoseGame(killer);

        Assert.True(IsArenaPaused());
        Assert.True(lose.SceneObject.ActiveSelf);
        Assert.Same(lose, Session.LoseScreen);
        Assert.Equal(7, lose.Reward);
        Assert.Equal("Reward: <sprite index=0> 7", lose._RewardText!.Text);
        // An empty killer name blanks both the killer and the placement label, while the reward is
        // written in either case.
        Assert.Equal(showsKiller ? killer : "", lose._KillerText!.Text);
        Assert.Equal(showsKiller ? "#" + place : "", lose._PlacementText!.Text);
    }

    [Fact]
    public void LosingOffersTheAbsorbedCountAsTheDaysBestNotTheAlwaysEmptyFollowerCount()
    {
        // Clears an earlier best, which could otherwise be above 6 and hide the offered score.
        Systems.ScoreManager!.ResetDailyHighscore();
        Player.ConsumedNeutralAgentCount = 6;
        // With no followers, a best of 6 can come from the absorbed count alone.
        Assert.Equal(0, Player.FollowerCount);

        Session.LoseGame("Rex");

        Assert.Equal(6, Systems.ScoreManager.DailyHighscore);
    }

    [Fact]
    public void ClosingTheLoseScreenPaysOnceResetsTheArenaAndPlaysAgain()
    {
        var lose = LoseScreenWithLabels();
        _Host.RunSeconds(2f);
        Player.ConsumedNeutralAgentCount = 5;
        // Taken before the loss, so the sum below covers both losing and pressing the button: 5
        // coins in total.
        int coins = User.Instance().Coins;
        Session.LoseGame("Rex");

        lose.RewardButtonPressed();

        Assert.Equal(coins + 5, User.Instance().Coins);
        // The reward is back at 0 after the payout, so closing the screen again at the end has
        // nothing left to pay.
        Assert.Equal(0, lose.Reward);
        Assert.False(lose.SceneObject.ActiveSelf);
        Assert.Equal(0, Player.ConsumedNeutralAgentCount);
        Assert.Empty(Systems.NeutralAgentManager!.Agents);
        Assert.Equal(PlayerCrowd.StartPosition.X, Player.Lead!.Transform.Position.X, 2);
        Assert.Equal(PlayerCrowd.StartPosition.Z, Player.Lead.Transform.Position.Z, 2);
        // The home screen returns over the following frames, not within the button press, and the
        // arena runs again after play is pressed.
        _Host.RunFrames(2);
        Assert.True(Session.HomeScreen!.SceneObject.ActiveSelf);
        GameBoot.PressPlay(_Host);
        Assert.True(IsArenaRunning());

        Session.CloseLoseScreen();
        Assert.Equal(coins + 5, User.Instance().Coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void RewardingNothingLeavesThePlayerRecordUntouchedAndUnsaved(int coins)
    {
        string file = SavefileManager.FilePath(User.PersistentFilename);
        // A missing file is recorded as null, so a file that is still missing and a file that was
        // not rewritten both compare equal.
        var written = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : (DateTime?)null;
        int before = User.Instance().Coins;

        Session.RewardCoins(coins);

        Assert.Equal(before, User.Instance().Coins);
        Assert.Equal(written, File.Exists(file) ? File.GetLastWriteTimeUtc(file) : null);
    }

    [Fact]
    public void ThePlayersEliminationLosesTheMatchAndWithoutALoseScreenTheHomeScreenComesBack()
    {
        WithoutScreen(PopupName.LOSE_SCREEN);
        _Host.RunSeconds(1f);
        int deaths = Crowds.Statistics.PlayerDeaths;

        Player.Kill("Rex");

        Assert.Equal(deaths + 1, Crowds.Statistics.PlayerDeaths);
        Assert.True(IsArenaPaused());
        // Brackets the wait: 0.2 s before MissingScreenSeconds the arena is still paused, and 0.2
        // s after it the home screen must be active.
        _Host.RunSeconds(GameSessionManager.MissingScreenSeconds - 0.2f);
        Assert.True(IsArenaPaused());
        _Host.RunSeconds(0.4f);
        Assert.True(Session.HomeScreen!.SceneObject.ActiveSelf);
        GameBoot.PressPlay(_Host);
        Assert.True(IsArenaRunning());
        // A lose screen missing from the catalog must not be logged as an error.
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void ARestartFromTheWinScreenResetsTwiceAndEndsAsOneReset()
    {
        CachedScreen<GameScreenViewController>(PopupName.GAME_SCREEN);
        var win = CachedScreen<WinScreenViewController>(PopupName.WIN_SCREEN);
        // Straight to the podium: without its transition the win screen follows at once.
        WithoutScreen(PopupName.WIN_SCREEN_TRANSITION);
        Session.StartGame("test", false);
        _Host.RunSeconds(2f);
        int attempts = Systems.RateMeManager!.CurrentAttemptCount;

        Session.EndGame();
        Assert.Same(win, Session.WinScreen);
        win.ContinueButtonPressed();

        // The attempt count rises with each reset, and this restart runs two, hence + 2. The
        // checks below make sure that the arena still looks as it does after a single one.
        Assert.Equal(attempts + 2, Systems.RateMeManager.CurrentAttemptCount);
        Assert.Empty(Systems.NeutralAgentManager!.Agents);
        Assert.All(Crowds.ActiveCrowds, c => Assert.Equal(0, c.PlayerLevelProgress));
        Assert.Equal(12, Crowds.ActiveCrowds.Count);
        Assert.False(win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HoweverOftenTheGameSceneBecomesActiveOnePressStartsOneMatch()
    {
        var home = CachedScreen<HomeScreenViewController>(PopupName.HOME_SCREEN);
        CachedScreen<GameScreenViewController>(PopupName.GAME_SCREEN);
        User.Instance().IsTutorialFinished = true;
        Session.PauseGame();
        var scenes = _Host.Runtime.Scenes;
        var game = scenes.ActiveScene!;
        scenes.Register(9, "Spare", _ => { });
        // Loading additively keeps the game scene loaded, so the active scene can be switched back
        // and forth without rebuilding the match.
        var spare = scenes.LoadScene(9, LoadSceneMode.Additive);

        // Two rounds, because a handler added again at each activation would pile up.
        for (int i = 0; i < 2; i++)
        {
            scenes.SetActiveScene(spare);
            scenes.SetActiveScene(game);
        }

        Assert.Same(home, Session.HomeScreen);
        // Counts the handlers that belong to the session and leaves out any others on the
        // delegate. A duplicate would start two matches on one press, which the Started count
        // below would show as + 2.
        Assert.Single(home.StartGameDelegate.GetInvocationList(), d => d.Target == Session);
        int started = Session.Report.Started;
        home.StartGameDelegate("home_screen", false);
        Assert.Equal(started + 1, Session.Report.Started);
        Assert.True(IsArenaRunning());
        Assert.False(home.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void ThePlayerWinsOnlyFromTheTopThree(int place, bool wins)
    {
        Session.PauseGame();
        // Rivals above the player stay in play; the rest count as eliminated and rank below it.
        var above = Crowds.ActiveCrowds.Where(c => c.PlayerLevel > Player.PlayerLevel).Take(place - 1).ToList();
        // Guards the setup: with too few stronger rivals the rank would not be the one asked for.
        Assert.Equal(place - 1, above.Count);
        // The list of eliminated crowds is filled first, because the removal in the next statement
        // uses it as its filter.
        Crowds.InactiveCrowds.AddRange(Crowds.ActiveCrowds.Where(c => c != Player && !above.Contains(c)));
        Crowds.ActiveCrowds.RemoveAll(Crowds.InactiveCrowds.Contains);

        Assert.Equal(place, Crowds.PlayerRank());
        Assert.Equal(wins, Session.DidPlayerWin());
    }

    [Fact]
    public void AfterTheTutorialTheArenaIsResetAndPausedAndTheHomeScreenGetsTheStart()
    {
        var home = CachedScreen<HomeScreenViewController>(PopupName.HOME_SCREEN);
        _Host.RunSeconds(2f);
        Assert.NotEmpty(Systems.NeutralAgentManager!.Agents);

        Session.TutorialCompleted();
        // One frame is enough for the arena to be emptied and paused, while the home screen is
        // still fading in.
        _Host.RunFrames(1);
        Assert.True(IsArenaPaused());
        Assert.Empty(Systems.NeutralAgentManager.Agents);

        // The home screen is delivered after the fade-in time, so the session's start handler is
        // looked for once that has passed.
        _Host.RunSeconds(PopupManager.FadeInSeconds + 0.2f);
        Assert.Same(home, Session.HomeScreen);
        Assert.Single(home.StartGameDelegate.GetInvocationList(), d => d.Target == Session);
        // The arena must still be paused with the home screen up, as nothing has invoked the start
        // yet.
        Assert.True(IsArenaPaused());
    }
}
