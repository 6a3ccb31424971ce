using System.Collections;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Drives a match in the one arena that is never reloaded: prepares it when the game scene starts,
/// shows the tutorial or the home screen once the scene is active, starts, pauses, resumes and extends
/// play, ends it with the win or the lose sequence, pays coins and resets the arena for the next match.
/// Its phases are told by which screen is up and whether the arena is paused; it keeps no phase of its own.
/// <para>
/// A screen the presenter cannot deliver does not stop play. Without a home screen the match starts
/// by itself one frame later (the arena would otherwise stand still behind nothing); without a lose,
/// win-transition or win screen the match goes on to the next one after <see cref="MissingScreenSeconds"/>,
/// as if the screen's button had been pressed; without a tutorial screen the run plays as after the
/// tutorial (in memory only) and the home screen is shown.
/// </para>
/// <para>
/// The <see cref="MatchClock"/> beside it counts the match time. When the clock runs out and the
/// offer of extra time is declined (or runs out, or extra time ends), the player wins if
/// <see cref="DidPlayerWin"/> says so (top three); otherwise the lose screen shows the player's place
/// with "time's up". Every finished match, won or lost, counts once: the player record's
/// <see cref="User.LevelCompletes"/> grows by one and is saved, and the skin quests hear the place.
/// </para>
/// </summary>
public class GameSessionManager : BehaviorBase
{
    public const string GameSceneName = "GameScene";
    public const float TutorialFadeOutSeconds = 2f;
    public const float HomeFadeInSeconds = 1f;
    /// <summary>How long the paused arena stays in view when an end screen cannot be shown.</summary>
    public const float MissingScreenSeconds = 1.5f;
    public const string LoseScreenPlacement = "lose_screen";
    public const string BannerPlacement = "unknown";

    public Camera? _UiCamera;

    private GameScreenViewController? _GameScreen;
    private HomeScreenViewController? _HomeScreen;
    private ViewController? _TutorialScreen;
    private WinScreenViewController? _WinScreen;
    private LoseScreenController? _LoseScreen;
    private bool _HasGameStarted;
    private bool _HasUsedExtendGame;
    // The reward of a lost match whose lose screen could not be shown, paid when the flow goes on.
    private int _PendingReward;

    private SceneManager? _Scenes;
    private CrowdManager? _Crowds;
    private bool _IsArenaRunning;
    private bool _IsStartWithoutHomePending;
    private Routine? _MissingScreenRoutine;
    private double _MatchStartedAt;
    private MatchClock? _Clock;
    private readonly MatchReport _Report = new();

    public bool HasGameStarted => _HasGameStarted;
    public bool HasUsedExtendGame => _HasUsedExtendGame;
    public GameScreenViewController? GameScreen => _GameScreen;
    public HomeScreenViewController? HomeScreen => _HomeScreen;
    public ViewController? TutorialScreen => _TutorialScreen;
    public WinScreenViewController? WinScreen => _WinScreen;
    public LoseScreenController? LoseScreen => _LoseScreen;
    public bool IsArenaRunning => _IsArenaRunning;
    public MatchClock? Clock => _Clock;
    public MatchReport Report => _Report;

    public override void OnCreate()
    {
        _Clock = GetComponent<MatchClock>();
        // The end screens' handlers are made with the session, not on the frame a runtime's first match ends.
        _WinTransitionShown = WinTransitionShown;
        _TransitionPlayed = TransitionPlayed;
        _WinScreenShown = WinScreenShown;
        _LoseScreenShown = LoseScreenShown;
        _CloseLoseScreen = CloseLoseScreen;
    }

    public override void OnStart()
    {
        _Scenes = Runtime.Require().Scenes;
        _Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        Systems.FlightManager?.RequestFlightData();
        _Crowds = Systems.CrowdManager;
        _Crowds?.SpawnCrowds();
        if (_Crowds is not null) _Crowds.PlayerCrowdKilled += OnPlayerCrowdKilled;
        Systems.RestaurantManager?.ResetAllRestaurants();
        Systems.NeutralAgentManager?.PauseAllAgents(true);
        Systems.VisualEffectsManager?.PreloadEffects();
        // What half time and time up may show mid-match is made now: their screens, and the house ad's promos.
        Systems.PopupManager?.Prepare(GameScreenViewController.HalfTimeScreenName);
        Systems.PopupManager?.Prepare(GameScreenViewController.ExtraTimeScreenName);
        HouseAdPromo.PrepareAll();
        // The daily gift and the end screens first come up between two matches: they are made now too,
        // not woken (enabling an end screen plays its sound; the gift's deals the gifts).
        Systems.DailyLoginManager?.PrepareDailyLoginRewardPopup();
        PrepareEndScreens();
        GameCompleteMilestoneLoggingHandler.Prepare();
        RunReport.Of(Runtime.Require()).Set("matches", _Report);
        ScreenBot.AttachIfEnabled(SceneObject);
        // The game scene may already be the active one by this first frame; it still gets its screen.
        if (_Scenes.ActiveScene is { } active) OnActiveSceneChanged(null, active);
    }

    private static void PrepareEndScreens()
    {
        var presenter = Systems.PopupManager;
        presenter?.Prepare(PopupName.WIN_SCREEN_TRANSITION, wake: false);
        presenter?.Prepare(PopupName.WIN_SCREEN, wake: false);
        presenter?.Prepare(PopupName.LOSE_SCREEN, wake: false);
    }

    public override void OnDestroy()
    {
        if (_Scenes is not null) _Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        if (_Crowds is not null) _Crowds.PlayerCrowdKilled -= OnPlayerCrowdKilled;
    }

    private void OnActiveSceneChanged(Scene? previous, Scene next)
    {
        if (next.Name != GameSceneName) return;
        if (User.Instance().IsTutorialFinished) ShowHomeScreen(0f);
        else Show(PopupName.TUTORIAL_SCREEN, OnTutorialScreenShown);
    }

    private void OnTutorialScreenShown(ViewController? screen)
    {
        var tutorial = Systems.TutorialManager;
        if (screen is not TutorialViewController tutorialScreen || tutorial is null)
        {
            // Nothing can teach the first run, so this run plays as after the tutorial (not saved for it).
            User.Instance().IsTutorialFinished = true;
            ShowHomeScreen(0f);
            return;
        }
        _TutorialScreen = screen;
        tutorial.TutorialScreen = tutorialScreen;
        tutorial.TutorialCompletedDelegate = TutorialCompleted;
        tutorial.StartTutorial();
    }

    public void TutorialCompleted()
    {
        if (!_TutorialScreen.IsAlive())
        {
            AfterTutorialHidden();
            return;
        }
        Systems.PopupManager?.HidePopup(_TutorialScreen!, TutorialFadeOutSeconds, AfterTutorialHidden);
    }

    private void AfterTutorialHidden()
    {
        _Crowds?.EnableAllCrowds();
        Systems.RestaurantManager?.EnableAllHealthBars();
        StartRoutine(HomeAfterTutorial());
    }

    private IEnumerator HomeAfterTutorial()
    {
        yield return null;
        ResetGame();
        PauseGame();
        ShowHomeScreen(HomeFadeInSeconds);
    }

    private void ShowHomeScreen(float fadeInDuration) =>
        Show(PopupName.HOME_SCREEN, null, fadeInDuration, screen =>
        {
            if (screen is not HomeScreenViewController home)
            {
                StartWithoutHomeScreen();
                return;
            }
            _HomeScreen = home;
            // The home screen is cached and arrives again and again: one press must start one match.
            Action<string, bool> start = StartGame;
            if (!home.StartGameDelegate.GetInvocationList().Contains(start)) home.StartGameDelegate += start;
        });

    // Made once, with the source of the start it shows the game screen for: every match shows it.
    private Action<ViewController?>? _GameScreenShown;
    private string _StartSource = "";
    // The end of every match shows the same screens again: their handlers are made once, and what a
    // handler needs waits in a field rather than in a closure made at each end.
    private Action<ViewController?>? _WinTransitionShown;
    private Action? _TransitionPlayed;
    private WinScreenTransitionController? _WinTransition;
    private Action<ViewController?>? _WinScreenShown;
    private Action<ViewController?>? _LoseScreenShown;
    private Action<ViewController?>? _HomeScreenShownAfterMatch;
    private Action<string>? _Restart;
    private Action<string>? _WatchAd;
    private Action? _CloseLoseScreen;
    private MatchResult _LoseResult;

    public void StartGame(string source, bool didBoostWithRV)
    {
        _HasGameStarted = true;
        var player = _Crowds?.PlayerCrowd;
        if (player?.PlayerController is { } controller) controller.IsPaused = false;
        if (didBoostWithRV) player?.PlayerLevelHandler?.IncreasePlayerLevel(true);
        _Crowds?.StartAllCrowds();
        ResumeNeutralsAndRestaurants();
        _IsArenaRunning = true;
        _Report.Started++;
        Hide(_HomeScreen);
        BannerAdsManager.HideBannerAd();
        _StartSource = source;
        Show(PopupName.GAME_SCREEN, _GameScreenShown ??= GameScreenShown);
        // After the screen is up, so a short match's first number has a screen to show on.
        _Clock?.StartMatch();
        _MatchStartedAt = Time.TimeSinceStartPrecise;
        Systems.LogManager?.LogGameStart(GameMode.Normal, player?.SkinId);
        PlayerBot.AttachIfEnabled(player);
    }

    private void GameScreenShown(ViewController? screen)
    {
        if (screen is not GameScreenViewController game) return;
        _GameScreen = game;
        game.StartGame(_StartSource);
    }

    public void PauseGame()
    {
        Systems.RestaurantManager?.PauseAllRestaurants();
        var neutrals = Systems.NeutralAgentManager;
        neutrals?.PauseSpawning(true);
        neutrals?.PauseAllAgents(true);
        _Crowds?.PauseAllCrowds();
        _IsArenaRunning = false;
    }

    public void ResumeGame()
    {
        if (_Crowds?.PlayerCrowd?.PlayerController is { } controller) controller.IsPaused = false;
        _Crowds?.StartAllCrowds();
        ResumeNeutralsAndRestaurants();
        _IsArenaRunning = true;
    }

    /// <summary>Resumes play for <paramref name="additionalDuration"/> seconds of extra time, counted by the match clock.</summary>
    public void ExtendGame(float additionalDuration)
    {
        _HasGameStarted = true;
        _HasUsedExtendGame = true;
        ResumeGame();
        _Clock?.StartExtraTime(additionalDuration);
    }

    private void ResumeNeutralsAndRestaurants()
    {
        var neutrals = Systems.NeutralAgentManager;
        neutrals?.PauseSpawning(false);
        neutrals?.PauseAllAgents(false);
        Systems.RestaurantManager?.StartAllRestaurants();
    }

    /// <summary>The match clock's end: the win sequence from the top three, otherwise the lose screen with the place.</summary>
    public void EndGameByClock()
    {
        if (DidPlayerWin()) EndGame();
        else LoseGame(CaptureResult("", isTimeUp: true));
    }

    public void EndGame()
    {
        _Clock?.Stop();
        FinishMatch(won: true, _Crowds?.PlayerRank() ?? 0);
        ManageScore();
        Show(PopupName.WIN_SCREEN_TRANSITION, _WinTransitionShown ??= WinTransitionShown);
    }

    private void WinTransitionShown(ViewController? screen)
    {
        _WinTransition = screen as WinScreenTransitionController;
        if (_WinTransition is { } transition) transition.OnCompleteAnimationCallback(_TransitionPlayed ??= TransitionPlayed);
        else ShowWinScreen(null);
    }

    private void TransitionPlayed() => ShowWinScreen(_WinTransition);

    private void ShowWinScreen(WinScreenTransitionController? transition)
    {
        Hide(transition);
        Hide(_GameScreen);
        Show(PopupName.WIN_SCREEN, _UiCamera, 0f, _WinScreenShown ??= WinScreenShown);
    }

    private void WinScreenShown(ViewController? screen)
    {
        if (screen is not WinScreenViewController win)
        {
            ContinueWithoutScreen(() => RestartGame(""));
            return;
        }
        _WinScreen = win;
        win.AddContinueDelegate(_Restart ??= RestartGame);
        win.AddWatchAdDelegate(_WatchAd ??= WatchAd);
        win.LoadRankings();
        win.UpdateReward();
        win.UpdateUI();
    }

    private void OnPlayerCrowdKilled(string? killerName) => LoseGame(killerName ?? "");

    public void HandlePlayerKilled() => LoseGame("");

    /// <summary>
    /// The lose sequence. Place, reward and killer are taken first: the player's crowd is reset right
    /// after its elimination, and a lose screen that must load first would otherwise read a fresh crowd.
    /// </summary>
    public void LoseGame(string killerName) => LoseGame(CaptureResult(killerName, isTimeUp: false));

    private MatchResult CaptureResult(string killerName, bool isTimeUp) => new(
        _Crowds?.PlayerRank() ?? 0, _Crowds?.PlayerCrowd?.ConsumedNeutralAgentCount ?? 0, killerName, isTimeUp);

    private void LoseGame(MatchResult result)
    {
        _Clock?.Stop();
        FinishMatch(won: false, result.Placement);
        Hide(_GameScreen);
        PauseGame();
        ManageScore();
        _PendingReward = result.Reward;
        _LoseResult = result;
        Show(PopupName.LOSE_SCREEN, _LoseScreenShown ??= LoseScreenShown);
    }

    private void LoseScreenShown(ViewController? screen)
    {
        _CloseLoseScreen ??= CloseLoseScreen;
        if (screen is not LoseScreenController lose)
        {
            ContinueWithoutScreen(_CloseLoseScreen);
            return;
        }
        lose.RewardButtonAction = _CloseLoseScreen;
        lose.ShowResult(_LoseResult);
        _LoseScreen = lose;
    }

    /// <summary>Counts a finished match once: the report, the player's completed matches (saved) and the skin quests.</summary>
    private void FinishMatch(bool won, int placement)
    {
        if (won) _Report.Won++;
        else _Report.Lost++;
        _Report.Places.Add(placement);
        var user = User.Instance();
        user.LevelCompletes++;
        User.Save();
        SendSkinProgressEvents();
        ReportMatchEnd(won, placement);
    }

    public void CloseLoseScreen()
    {
        var lose = _LoseScreen.IsAlive() && _LoseScreen!.SceneObject.ActiveSelf ? _LoseScreen : null;
        if (InterstitialAdsManager.HasAvailableInterstitialAd()) InterstitialAdsManager.PresentInterstitialAd(LoseScreenPlacement);
        int reward = lose?.Reward ?? _PendingReward;
        _PendingReward = 0;
        RewardCoins(reward);
        lose?.UpdateReward(0);
        Hide(lose);
        RestartGame("");
    }

    /// <summary>Adds a positive amount to the player's coins and saves the record; anything else changes nothing.</summary>
    public void RewardCoins(int coins)
    {
        if (coins <= 0) return;
        var user = User.Instance();
        user.Coins = coins + user.Coins;
        User.Save();
        CountCoins(coins);
    }

    /// <summary>Adds coins paid out at the end of a match to the run's report.</summary>
    public void CountCoins(int coins) => _Report.CoinsEarned += coins;

    public void RestartGame(string source)
    {
        ResetGame();
        if (_GameScreen.IsAlive()) _GameScreen!.RestartGame(source);
    }

    public void WatchAd(string source) => RestartGame(source);

    public void ResetGame()
    {
        _HasUsedExtendGame = false;
        _Clock?.Stop();
        _Crowds?.ResetAllCrowds();
        _Crowds?.PlayerCrowd?.ResetLead();
        Systems.NeutralAgentManager?.RemoveAllAgents();
        Systems.RestaurantManager?.ResetAllRestaurants();
        Show(PopupName.HOME_SCREEN, _HomeScreenShownAfterMatch ??= HomeScreenShownAfterMatch);
        Systems.RateMeManager?.TryToShowRateMe();
        Systems.LogManager?.PrepareGameStart();
    }

    private void HomeScreenShownAfterMatch(ViewController? screen)
    {
        if (screen is not HomeScreenViewController) StartWithoutHomeScreen();
        else BannerAdsManager.PresentBannerAd(BannerPlacement);
    }

    /// <summary>Reports how the match went (its place taken before anything was reset) and counts it towards the milestones.</summary>
    private void ReportMatchEnd(bool won, int placement)
    {
        Systems.LogManager?.LogGameComplete(GameMode.Normal, won, MatchSummary.OfPlayer(_MatchStartedAt, placement));
        GameCompleteMilestoneLoggingHandler.HandleGameCompleted();
    }

    /// <summary>
    /// Offers the wanderers the player's crowd absorbed as today's best. A crowd here is its lead alone,
    /// so its follower count is always 0 and would make every score 0.
    /// </summary>
    public void ManageScore()
    {
        if (_Crowds?.PlayerCrowd is { } player) Systems.ScoreManager?.TryDailyHighscoreOverwrite(player.ConsumedNeutralAgentCount);
    }

    /// <summary>True when the player's crowd is among the three largest.</summary>
    public bool DidPlayerWin()
    {
        var player = _Crowds?.PlayerCrowd;
        if (_Crowds is null || player is null) return false;
        int index = _Crowds.SortedCrowd().IndexOf(player);
        return index is >= 0 and <= 2;
    }

    /// <summary>Counts the match towards the skin quests by the player's place; a player missing from the ranking counts as top three.</summary>
    public void SendSkinProgressEvents()
    {
        var skins = Systems.SkinManager;
        if (skins is null) return;
        var player = _Crowds?.PlayerCrowd;
        int index = _Crowds is null || player is null ? -1 : _Crowds.SortedCrowd().IndexOf(player);
        if (index <= 4) skins.SendSkinProgressEvent(SkinProgressEvent.ReachTopFive);
        if (index <= 2) skins.SendSkinProgressEvent(SkinProgressEvent.ReachTopThree);
        if (index == 0) skins.SendSkinProgressEvent(SkinProgressEvent.ReachFirstPlace);
        skins.SendSkinProgressEvent(SkinProgressEvent.PlayGame);
        skins.SaveSkinProgress();
    }

    /// <summary>Starts play one frame later unless it is already running (the crowds take their abilities on their first frame).</summary>
    private void StartWithoutHomeScreen()
    {
        if (_IsStartWithoutHomePending) return;
        _IsStartWithoutHomePending = true;
        StartRoutine(StartNextFrame());
    }

    private IEnumerator StartNextFrame()
    {
        yield return null;
        _IsStartWithoutHomePending = false;
        if (!_IsArenaRunning) StartGame("", false);
    }

    /// <summary>Leaves the paused arena in view for a moment, then goes on as the missing screen's button would.</summary>
    private void ContinueWithoutScreen(Action next)
    {
        if (_MissingScreenRoutine is not null) return;
        _MissingScreenRoutine = StartRoutine(AfterMissingScreen(next));
    }

    private IEnumerator AfterMissingScreen(Action next)
    {
        yield return new WaitForSeconds(MissingScreenSeconds);
        _MissingScreenRoutine = null;
        next();
    }

    private static void Show(string name, Action<ViewController?> shown) => Show(name, null, 0f, shown);

    private static void Show(string name, Camera? camera, float fadeInDuration, Action<ViewController?> shown)
    {
        var presenter = Systems.PopupManager;
        if (presenter is null) shown(null);
        else presenter.ShowPopup(name, camera, fadeInDuration, shown);
    }

    private static void Hide(ViewController? screen)
    {
        if (screen.IsAlive()) Systems.PopupManager?.HidePopup(screen!, 0f, null);
    }
}
