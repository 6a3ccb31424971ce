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

    private SceneManager? _Scenes;
    private CrowdManager? _Crowds;
    private bool _IsArenaRunning;
    private bool _IsStartWithoutHomePending;
    private Routine? _MissingScreenRoutine;
    private double _MatchStartedAt;

    public bool HasGameStarted => _HasGameStarted;
    public bool HasUsedExtendGame => _HasUsedExtendGame;
    public GameScreenViewController? GameScreen => _GameScreen;
    public HomeScreenViewController? HomeScreen => _HomeScreen;
    public ViewController? TutorialScreen => _TutorialScreen;
    public WinScreenViewController? WinScreen => _WinScreen;
    public LoseScreenController? LoseScreen => _LoseScreen;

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
        // The game scene may already be the active one by this first frame; it still gets its screen.
        if (_Scenes.ActiveScene is { } active) OnActiveSceneChanged(null, active);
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
        if (screen is null)
        {
            // Nothing can teach the first run, so this run plays as after the tutorial (not saved for it).
            User.Instance().IsTutorialFinished = true;
            ShowHomeScreen(0f);
            return;
        }
        _TutorialScreen = screen;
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
            home.StartGameDelegate += StartGame;
        });

    public void StartGame(string source, bool didBoostWithRV)
    {
        _HasGameStarted = true;
        var player = _Crowds?.PlayerCrowd;
        if (player?.PlayerController is { } controller) controller.IsPaused = false;
        if (didBoostWithRV) player?.PlayerLevelHandler?.IncreasePlayerLevel(true);
        _Crowds?.StartAllCrowds();
        ResumeNeutralsAndRestaurants();
        _IsArenaRunning = true;
        Hide(_HomeScreen);
        BannerAdsManager.HideBannerAd();
        Show(PopupName.GAME_SCREEN, screen =>
        {
            if (screen is not GameScreenViewController game) return;
            _GameScreen = game;
            game.StartGame(source);
        });
        _MatchStartedAt = Time.TimeSinceStartPrecise;
        Systems.LogManager?.LogGameStart(GameMode.Normal, player?.SkinId);
        PlayerBot.AttachIfEnabled(player);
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

    /// <summary>Resumes play for extra time; counting the extra time belongs to whoever offered it.</summary>
    public void ExtendGame(float additionalDuration)
    {
        _HasGameStarted = true;
        _HasUsedExtendGame = true;
        ResumeGame();
    }

    private void ResumeNeutralsAndRestaurants()
    {
        var neutrals = Systems.NeutralAgentManager;
        neutrals?.PauseSpawning(false);
        neutrals?.PauseAllAgents(false);
        Systems.RestaurantManager?.StartAllRestaurants();
    }

    public void EndGame()
    {
        ReportMatchEnd(DidPlayerWin());
        ManageScore();
        Show(PopupName.WIN_SCREEN_TRANSITION, screen =>
        {
            if (screen is WinScreenTransitionController transition) transition.OnCompleteAnimationCallback(() => ShowWinScreen(transition));
            else ShowWinScreen(null);
        });
    }

    private void ShowWinScreen(WinScreenTransitionController? transition)
    {
        Hide(transition);
        Hide(_GameScreen);
        Show(PopupName.WIN_SCREEN, _UiCamera, 0f, screen =>
        {
            if (screen is not WinScreenViewController win)
            {
                ContinueWithoutScreen(() => RestartGame(""));
                return;
            }
            _WinScreen = win;
            win.AddContinueDelegate(RestartGame);
            win.AddWatchAdDelegate(WatchAd);
            win.UpdateReward();
        });
    }

    private void OnPlayerCrowdKilled(string? killerName) => LoseGame(killerName ?? "");

    public void HandlePlayerKilled() => LoseGame("");

    public void LoseGame(string killerName)
    {
        ReportMatchEnd(false);
        Hide(_GameScreen);
        PauseGame();
        ManageScore();
        Show(PopupName.LOSE_SCREEN, screen =>
        {
            if (screen is not LoseScreenController lose)
            {
                ContinueWithoutScreen(CloseLoseScreen);
                return;
            }
            var crowds = _Crowds;
            int placement = crowds?.PlayerRank() ?? 0;
            int reward = crowds?.PlayerCrowd?.ConsumedNeutralAgentCount ?? 0;
            lose.RewardButtonAction = CloseLoseScreen;
            lose.UpdateReward(reward);
            if (killerName.Length > 0)
            {
                lose.SetKillerName(killerName);
                lose.SetPlayerPlacement(placement);
            }
            _LoseScreen = lose;
        });
    }

    public void CloseLoseScreen()
    {
        if (InterstitialAdsManager.HasAvailableInterstitialAd()) InterstitialAdsManager.PresentInterstitialAd(LoseScreenPlacement);
        var lose = _LoseScreen.IsAlive() ? _LoseScreen : null;
        RewardCoins(lose?.Reward ?? 0);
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
    }

    public void RestartGame(string source)
    {
        ResetGame();
        if (_GameScreen.IsAlive()) _GameScreen!.RestartGame(source);
    }

    public void WatchAd(string source) => RestartGame(source);

    public void ResetGame()
    {
        _HasUsedExtendGame = false;
        _Crowds?.ResetAllCrowds();
        _Crowds?.PlayerCrowd?.ResetLead();
        Systems.NeutralAgentManager?.RemoveAllAgents();
        Systems.RestaurantManager?.ResetAllRestaurants();
        Show(PopupName.HOME_SCREEN, screen =>
        {
            if (screen is not HomeScreenViewController) StartWithoutHomeScreen();
            else BannerAdsManager.PresentBannerAd(BannerPlacement);
        });
        Systems.RateMeManager?.TryToShowRateMe();
    }

    /// <summary>Reports how the match went, read before anything is reset, and counts it towards the milestones.</summary>
    private void ReportMatchEnd(bool won)
    {
        Systems.LogManager?.LogGameComplete(GameMode.Normal, won, MatchSummary.OfPlayer(_MatchStartedAt));
        GameCompleteMilestoneLoggingHandler.HandleGameCompleted();
    }

    /// <summary>Offers the player crowd's follower count as today's best.</summary>
    public void ManageScore()
    {
        if (_Crowds?.PlayerCrowd is { } player) Systems.ScoreManager?.TryDailyHighscoreOverwrite(player.FollowerCount);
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
