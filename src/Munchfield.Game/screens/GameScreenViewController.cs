using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The overlay of a running match: the live ranking, the player's level bar, a badge and a name label
/// for every crowd, the match time and the big number of the last seconds. It opens the half-time and
/// extra-time screens when the match clock asks and connects their buttons to the match flow.
/// </summary>
public class GameScreenViewController : ViewController
{
    public Button? DebugButton;
    public GameScreenWeightPanel? _WeightPanel;
    public SceneObject? _EnemyIndicatorPanel;
    public Template? _EnemyIndicatorTemplate;
    public Template? _NameIndicatorTemplate;
    public GameScreenPlayerRankingsPanel? _RankingsPanel;
    public PlayerLevelProgressBarController? _LevelProgressBar;
    public GameScreenTimerPanel? _TimerPanel;
    public GameScreenCountdownTimer? _CountdownTimer;

    private ExtraTimeViewController? _ExtraTime;
    private HalfTimeViewController? _HalfTime;
    private AssetManager? _AssetManager;
    private readonly List<GameScreenPlayerLocationIndicator> _EnemyIndicators = new();
    private readonly List<GameScreenNameIndicator> _NameIndicators = new();
    private PlayerLevelHandler? _LevelHandler;
    private bool _IsOfferEndWatched;
    // Made once: the half-time screen comes back every match, and a fresh delegate a show is garbage.
    private Action<ViewController?>? _HalfTimeShown;
    private Action<string>? _ContinueToAds;
    private Action<string>? _ContinueToGame;
    // The extra-time offer comes at the end of many matches: its handlers are made once too.
    private Action<ViewController?>? _ExtraTimeShown;
    private Action<string>? _NoThanksPressed;
    private Action<string>? _ExtendGame;
    private Action? _OfferEnded;

    public IReadOnlyList<GameScreenPlayerLocationIndicator> EnemyIndicators => _EnemyIndicators;
    public IReadOnlyList<GameScreenNameIndicator> NameIndicators => _NameIndicators;
    public HalfTimeViewController? HalfTime => _HalfTime;
    public ExtraTimeViewController? ExtraTime => _ExtraTime;

    public override void OnCreate()
    {
        _AssetManager = GetComponent<AssetManager>();
        // The half-time screen's handlers exist before the first break: they are made with the screen.
        _HalfTimeShown = HalfTimeShown;
        _ContinueToAds = HalfwayTimeContinueToAdsDelegate;
        _ContinueToGame = HalfwayTimeContinueToGameDelegate;
        // So are the extra-time offer's: it first comes up at time up.
        _ExtraTimeShown = ExtraTimeShown;
        _NoThanksPressed = NoThanksPressed;
        _ExtendGame = ExtendGame;
        _OfferEnded = OfferEnded;
    }

    public void StartGame(string source)
    {
        SetGameplayPanelsActive(true);
        _RankingsPanel?.Pause(false);
        _RankingsPanel?.Refresh();
        _TimerPanel?.Restart();
        InitializeEnemyIndicators();
        SetupPlayerLevelUIHandling();
    }

    /// <summary>Puts the arena back for the next match and shows the fresh level.</summary>
    public void RestartGame(string source)
    {
        Systems.GameSessionManager?.ResetGame();
        HandlePlayerLevelProgressUpdated(false);
        InitializeEnemyIndicators();
    }

    public override void OnStart() => DebugButton?.OnClick.AddListener(ShowDebugCanvas);

    /// <summary>
    /// The ranking shows or hides with play; the weight panel never shows. The debug button shows only
    /// where the debug options are on (a debug build or <c>--debug</c>), so players never meet it.
    /// </summary>
    public void SetGameplayPanelsActive(bool active)
    {
        _WeightPanel?.SceneObject.SetActive(false);
        _RankingsPanel?.SceneObject.SetActive(active);
        if (DebugButton.IsAlive()) DebugButton!.SceneObject.SetActive(DebugManager.IsAvailable);
    }

    public void ShowDebugCanvas() => Systems.DebugManager?.Show();

    /// <summary>Creates a badge and a name label for every crowd once; later matches reuse them.</summary>
    public void InitializeEnemyIndicators()
    {
        if (_EnemyIndicators.Count > 0 && _NameIndicators.Count > 0) return;
        var crowds = Systems.CrowdManager;
        if (crowds?.PlayerCrowd is not { } player || _AssetManager is null) return;
        LoadIndicators(crowds, player, _AssetManager);
    }

    // Apart from the check above: the captured values would be allocated whenever the method is entered, every match.
    private void LoadIndicators(CrowdManager crowds, SwarmCrowd player, AssetManager assets)
    {
        var icons = assets.GetAssets();
        if (icons.Count == 0) return;
        var reference = GetComponent<CanvasScaler>()?.ReferenceResolution ?? Vector2.Zero;
        var list = crowds.ActiveCrowds.ToList();
        for (int k = 0; k < list.Count; k++)
        {
            var crowd = list[k];
            assets.LoadAssetAsync<Texture2D>(icons[IconIndex(k, icons.Count)], texture =>
            {
                if (texture is not null) AddIndicators(crowd, player, texture, reference);
            });
        }
    }

    /// <summary>
    /// The icon of the k-th crowd: the list's last icon is kept for the tutorial's rival, so crowds cycle
    /// through the others; a list of one icon gives every crowd that icon.
    /// </summary>
    public static int IconIndex(int k, int iconCount) => iconCount <= 1 ? 0 : k % (iconCount - 1);

    private void AddIndicators(SwarmCrowd crowd, SwarmCrowd player, Texture2D texture, Vector2 reference)
    {
        if (_EnemyIndicatorPanel is null) return;
        if (_EnemyIndicatorTemplate?.Clone(_EnemyIndicatorPanel.Transform).GetComponent<GameScreenPlayerLocationIndicator>() is { } badge)
        {
            badge.SetReferenceResolution(reference);
            badge.SetBackgroundSprite(Sprite.FromTexture(texture));
            badge.SetPlayerAndTargetCrowd(crowd, player);
            crowd.LocationIndicator = badge;
            _EnemyIndicators.Add(badge);
            if (!crowd.SceneObject.ActiveInHierarchy) badge.SceneObject.SetActive(false);
        }
        if (_NameIndicatorTemplate?.Clone(_EnemyIndicatorPanel.Transform).GetComponent<GameScreenNameIndicator>() is { } name)
        {
            name.SetCrowd(crowd);
            name.SetColor(GameScreenPlayerRankingsPanel.CrowdColour(crowd));
            crowd.NameIndicator = name;
            _NameIndicators.Add(name);
        }
    }

    /// <summary>Follows the player crowd's current level handler (listened to once, however often it is set up).</summary>
    public void SetupPlayerLevelUIHandling()
    {
        var handler = Systems.CrowdManager?.PlayerCrowd?.PlayerLevelHandler;
        if (handler is null) return;
        // The player's handler lasts as long as its crowd: a later match only shows the fresh level.
        if (ReferenceEquals(handler, _LevelHandler))
        {
            HandlePlayerLevelProgressUpdated(false);
            return;
        }
        if (_LevelHandler is not null)
        {
            _LevelHandler.DidUpdateLevelProgress -= HandlePlayerLevelProgressUpdated;
            _LevelHandler.DidLevelUp -= HandleLevelUp;
        }
        _LevelHandler = handler;
        handler.DidUpdateLevelProgress += HandlePlayerLevelProgressUpdated;
        handler.DidLevelUp += HandleLevelUp;
        HandlePlayerLevelProgressUpdated(false);
    }

    public void HandlePlayerLevelProgressUpdated(bool isMaxLevel)
    {
        if (isMaxLevel || _LevelProgressBar is null || Systems.CrowdManager?.PlayerCrowd is not { } player) return;
        var handler = player.PlayerLevelHandler;
        if (handler is null) return;
        _LevelProgressBar.SetLevel(handler.PlayerLevel);
        _LevelProgressBar.SetCurrentLevelProgress(handler.CurrentLevelProgress, handler.RequirementCount);
    }

    public void HandleLevelUp(bool isMaxLevel)
    {
        HandlePlayerLevelProgressUpdated(isMaxLevel);
        if (isMaxLevel) _LevelProgressBar?.SetProgressBarForMaxLevel();
    }

    /// <summary>The match clock's time left, whole seconds.</summary>
    public void ShowTime(int seconds) => _TimerPanel?.ShowTime(seconds);

    /// <summary>The big number of one of the last seconds.</summary>
    public void ShowCountdownNumber(int number)
    {
        if (_CountdownTimer is null) return;
        _CountdownTimer.SceneObject.SetActive(true);
        _CountdownTimer.StartCountdown(number);
    }

    public void ShowHalfTimeScreen() => Show(HalfTimeScreenName, _HalfTimeShown ??= HalfTimeShown);

    private void HalfTimeShown(ViewController? screen)
    {
        if (screen is not HalfTimeViewController halfTime)
        {
            Systems.GameSessionManager?.ResumeGame();
            return;
        }
        _HalfTime = halfTime;
        halfTime.RemoveDelegates();
        if (InterstitialAdsManager.HasAvailableInterstitialAd())
        {
            halfTime.SetToEmptyPlate();
            halfTime.AddContinueDelegate(_ContinueToAds ??= HalfwayTimeContinueToAdsDelegate);
        }
        else
        {
            halfTime.SetToFullPlate();
            halfTime.AddContinueDelegate(ContinueToGame);
        }
    }

    private Action<string> ContinueToGame => _ContinueToGame ??= HalfwayTimeContinueToGameDelegate;

    public void HalfwayTimeContinueToAdsDelegate(string source)
    {
        InterstitialAdsManager.PresentInterstitialAd(HalfTimeViewController.Placement);
        if (_HalfTime is null) return;
        _HalfTime.SetToFullPlate();
        _HalfTime.RemoveDelegates();
        _HalfTime.AddContinueDelegate(ContinueToGame);
    }

    public void HalfwayTimeContinueToGameDelegate(string source)
    {
        if (_HalfTime is not null)
        {
            _HalfTime.RemoveDelegates();
            Systems.PopupManager?.HidePopup(_HalfTime, 0f, null);
        }
        Systems.GameSessionManager?.ResumeGame();
    }

    /// <summary>Offers extra time; an offer that cannot be shown, or runs out unanswered, ends the match as a decline.</summary>
    public void ShowExtraTimeScreen() => Show(ExtraTimeScreenName, _ExtraTimeShown ??= ExtraTimeShown);

    private void ExtraTimeShown(ViewController? screen)
    {
        if (screen is not ExtraTimeViewController extraTime)
        {
            NoThanksPressed("");
            return;
        }
        _ExtraTime = extraTime;
        extraTime.AddNoThanksDelegate(_NoThanksPressed ??= NoThanksPressed);
        extraTime.AddGetItDelegate(_ExtendGame ??= ExtendGame);
        if (_IsOfferEndWatched) return;
        // Offer-ended handlers stay on the screen for good, so this one is added once.
        _IsOfferEndWatched = true;
        extraTime.AddExtraTimeOfferEndedDelegate(_OfferEnded ??= OfferEnded);
    }

    private void OfferEnded() => NoThanksPressed(ExtraTimeViewController.Placement);

    public void NoThanksPressed(string source)
    {
        _RankingsPanel?.Pause(true);
        SetGameplayPanelsActive(false);
        Systems.GameSessionManager?.EndGameByClock();
    }

    public void ExtendGame(string source) =>
        Systems.GameSessionManager?.ExtendGame(Systems.FlightManager?.GameConfig.ExtraTimeGameDuration ?? 0f);

    public const string HalfTimeScreenName = "HalfTimeScreen";
    public const string ExtraTimeScreenName = "ExtraTimeScreen";

    private static void Show(string name, Action<ViewController?> shown)
    {
        if (Systems.PopupManager is { } presenter) presenter.ShowPopup(name, shown);
        else shown(null);
    }
}
