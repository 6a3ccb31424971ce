using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>
/// The home screen between matches: the coin balance, the player's name, start, and the ways to the
/// skins, settings, rankings and the no-ads offer. Each show refreshes it and offers the daily gift when
/// one is due. The match flow adds its start to <see cref="StartGameDelegate"/> each time it receives
/// the screen. Enter starts a match; Escape does nothing here (there is nowhere to go back to).
/// <para>
/// A name the filter refuses is not taken: the field goes back to the saved name and a line under it
/// says why, until the next edit.
/// </para>
/// </summary>
public class HomeScreenViewController : ViewController, IKeyboardScreenHandler
{
    public const string StartSource = "home_screen";
    public const string BoostPlacement = "home";
    public const string BannerPlacement = "unknown";
    public const string NameRefusedMessage = "That name is not allowed. Please pick another one.";

    public Action<string, bool> StartGameDelegate = static (_, _) => { };

    public Button? _StartGameButton;
    public Button? _SkinsButton;
    public Button? _RankingsButton;
    public Button? _SettingsButton;
    public Button? _UpgradeButton;
    public Button? _RvBoostButton;
    public Button? _NoAdsButton;
    public Button? _DebugButton;
    public SceneObject? _RvBoostBoxObject;
    public TextInput? _NameInputField;
    public Label? _UserCoinLabel;
    public Label? _NameMessageLabel;
    /// <summary>What shows and hides with the message (its plate); the label itself when unset.</summary>
    public SceneObject? _NameMessageObject;
    public SceneObject? _EventContainerCanvas;

    private bool _IsBound;
    // The balance's text is written again only when the balance has changed since the last show.
    private readonly KeptNumberText _Balance = new(ScreenStyle.CoinPrefix);

    public override void OnStart()
    {
        Log.Info("Current Time = " + TimeUtils.CurrentTimestamp());
    }

    // Made once: the screen comes and goes with every match.
    private Action<UserEvent>? _UserEventHandler;

    public override void OnEnable()
    {
        BindOnce();
        UpdateUI();
        ObservingSystem.AddObserver(_UserEventHandler ??= UserEventHandler);
        RequestForBanner();
    }

    // The banner belongs to this screen; the screens it leads to keep their whole height.
    public override void OnDisable()
    {
        ObservingSystem.RemoveObserver(_UserEventHandler!);
        BannerAdsManager.HideBannerAd();
    }

    public override void OnDestroy()
    {
        RewardedVideoAdsManager.OnRewardedVideoAdAvailabilityChangedEvent.UnsubscribeIfSubscribed(OnRewardedVideoAvailabilityChanged);
        DropVideoHandlers();
    }

    public void RequestForBanner() => BannerAdsManager.PresentBannerAd(BannerPlacement);

    /// <summary>Shows or hides the boost as videos come and go, while the boost is switched on.</summary>
    public void OnRewardedVideoAvailabilityChanged(bool isAvailable)
    {
        if (Systems.FlightManager?.AdsConfig.IsHomeScreenRVBoostEnabled == true) _RvBoostBoxObject?.SetActive(isAvailable);
    }

    /// <summary>Watches a video for a boosted start; the match starts boosted once it has been watched to the end.</summary>
    public void RvBoostButtonPressed()
    {
        if (!RewardedVideoAdsManager.HasAvailableVideoAd()) return;
        RewardedVideoAdsManager.OnRewardedVideoAdClosedEvent.SubscribeIfNotSubscribed(OnRewardedVideoAdClosed);
        RewardedVideoAdsManager.OnRewardedVideoAdFailedEvent.SubscribeIfNotSubscribed(OnRewardedVideoAdFailed);
        RewardedVideoAdsManager.PresentVideoAd(BoostPlacement);
    }

    private void OnRewardedVideoAdClosed()
    {
        DropVideoHandlers();
        StartGameDelegate(StartSource, true);
    }

    // A video closed early earns no boost; the player stays here and may simply play.
    private void OnRewardedVideoAdFailed(string error) => DropVideoHandlers();

    private void DropVideoHandlers()
    {
        RewardedVideoAdsManager.OnRewardedVideoAdClosedEvent.UnsubscribeIfSubscribed(OnRewardedVideoAdClosed);
        RewardedVideoAdsManager.OnRewardedVideoAdFailedEvent.UnsubscribeIfSubscribed(OnRewardedVideoAdFailed);
    }

    // Bound on the first enable rather than the first frame, so a press in the frame the screen
    // appears is never lost.
    private void BindOnce()
    {
        if (_IsBound) return;
        _IsBound = true;
        Bind(_StartGameButton, StartGameButtonPressed, tapSound: true);
        Bind(_SettingsButton, () => SwitchTo(Munchfield.PopupName.SETTINGS_SCREEN, null), tapSound: true);
        Bind(_RankingsButton, RankingsButtonPressed, tapSound: true);
        Bind(_SkinsButton, () => SwitchTo(Munchfield.PopupName.SKIN_SCREEN, null), tapSound: true);
        Bind(_UpgradeButton, static () => { }, tapSound: true);
        Bind(_NoAdsButton, NoAdsButtonPressed, tapSound: false);
        Bind(_DebugButton, static () => Systems.DebugManager?.Show(), tapSound: false);
        Bind(_RvBoostButton, RvBoostButtonPressed, tapSound: false);
        RewardedVideoAdsManager.OnRewardedVideoAdAvailabilityChangedEvent.SubscribeIfNotSubscribed(OnRewardedVideoAvailabilityChanged);
        _NameInputField?.OnEditEnded.AddListener(OnNameEditEnd);
        _NameInputField?.OnValueChanged.AddListener(_ => ShowNameMessage(null));
    }

    private static void Bind(Button? button, Action action, bool tapSound)
    {
        if (button is null) return;
        button.OnClick.AddListener(action);
        if (tapSound) button.OnClick.AddListener(static () => Systems.SoundManager?.PlayButtonClick());
    }

    public void StartGameButtonPressed() => StartGameDelegate(StartSource, false);

    public void UpdateUI()
    {
        SetShown(_DebugButton, DebugManager.IsAvailable);
        UpdateCoinLabel();
        if (_NameInputField is not null && !_NameInputField.IsFocused) _NameInputField.Text = ShownName();
        var features = Systems.FlightManager?.FeatureConfig;
        SetShown(_RankingsButton, features?.IsLeaderboardEnabled == true);
        SetShown(_UpgradeButton, features?.IsRestaurantUpgradeEnabled == true);
        SetShown(_SkinsButton, features?.IsSkinsEnabled == true);
        _RvBoostBoxObject?.SetActive(Systems.FlightManager?.AdsConfig.IsHomeScreenRVBoostEnabled == true && RewardedVideoAdsManager.HasAvailableVideoAd());
        var gifts = Systems.DailyLoginManager;
        if (gifts is not null && gifts.IsDailyLoginRewardAvailable()) gifts.ShowDailyLoginRewardPopup();
    }

    public void UserEventHandler(UserEvent e)
    {
        if (e.IsCoinUpdated()) UpdateCoinLabel();
    }

    /// <summary>
    /// Takes the edited name: an empty (or blank) one changes nothing, a refused one keeps the saved name
    /// and says so; the crowd and the record take the result and the record is saved.
    /// </summary>
    public void OnNameEditEnd(string name)
    {
        name = name.Trim();
        var user = User.Instance();
        if (name.Length == 0)
        {
            if (_NameInputField is not null) _NameInputField.Text = ShownName();
            return;
        }
        bool refused = ForbiddenWordsManager.hasForbiddenWord(name);
        if (refused) name = user.Name;
        ShowNameMessage(refused ? NameRefusedMessage : null);
        if (_NameInputField is not null) _NameInputField.Text = name == User.DefaultPlayerName ? "" : name;
        var player = Systems.CrowdManager?.PlayerCrowd;
        if (player is not null) player.CrowdName = name;
        bool changed = name != user.Name;
        user.Name = name;
        User.Save();
        if (changed || refused) Systems.LogManager?.LogNameChanged(!refused);
    }

    private void RankingsButtonPressed() =>
        SwitchTo(Munchfield.PopupName.LEADERBOARD_SCREEN, screen => (screen as LeaderboardUI.LeaderboardScreenViewController)?.LoadRankData());

    /// <summary>Hands over to the no-ads offer; the popup shows this screen again when it closes.</summary>
    private void NoAdsButtonPressed() => SwitchTo(Munchfield.PopupName.NO_ADS_POPUP, null);

    /// <summary>Hides this screen and shows another; when that one cannot be shown this screen stays.</summary>
    private void SwitchTo(string popupName, Action<ViewController?>? shown)
    {
        var presenter = Systems.PopupManager;
        if (presenter is null) return;
        presenter.ShowPopup(popupName, screen =>
        {
            if (screen is null)
            {
                Log.Warning($"The screen '{popupName}' cannot be shown.");
                return;
            }
            presenter.HidePopup(this, 0f, null);
            shown?.Invoke(screen);
        });
    }

    void IKeyboardScreenHandler.OnSubmit()
    {
        if (_StartGameButton is { } start && start.IsActiveAndEnabled) start.Click();
    }

    void IKeyboardScreenHandler.OnCancel() { }

    private void UpdateCoinLabel()
    {
        if (_UserCoinLabel is not null) _UserCoinLabel.Text = _Balance.Of(User.Instance().Coins);
    }

    private void ShowNameMessage(string? message)
    {
        if (_NameMessageLabel is null) return;
        _NameMessageLabel.Text = message ?? "";
        (_NameMessageObject ?? _NameMessageLabel.SceneObject).SetActive(message is not null);
    }

    /// <summary>The default name is left out so the field shows its invitation instead.</summary>
    private static string ShownName()
    {
        var name = User.Instance().Name;
        return name == User.DefaultPlayerName ? "" : name;
    }

    private static void SetShown(Component? widget, bool shown) => widget?.SceneObject.SetActive(shown);
}
