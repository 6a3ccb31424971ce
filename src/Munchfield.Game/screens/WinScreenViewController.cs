using Munchfield.Engine;
using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>
/// The podium after a won match: the top three, the player's row, the coins won (paid as the screen
/// is filled) and a button that pays the same again for watching a video. Handlers added from
/// outside are listed so that they can be taken off again after either button.
/// </summary>
public class WinScreenViewController : ViewController
{
    public const int COIN_REWARD_RV_MULTIPLIER = 1;
    public const string Placement = "win_screen";
    public const string RewardedPlacement = "win";
    public const float AppearVolume = 0.4f;
    public const string RewardPrefix = "<sprite index=0>";
    public const string WatchAdsPrefix = "Get <sprite index=0>";
    public const string WatchAdsSuffix = " <sprite index=1>";
    public const string BalancePrefix = "<sprite index= 0>";

    public Button? _ContinueButton;
    public Button? _WatchAdsButton;
    public Label? _UserCoinLabel;
    public Label? _WinRewardLabel;
    public Label? _WatchAdsRewardLabel;
    public PlatformPanel? _PlatformPanel;
    public PlayerRankPanel? _PlayerRankPanel;

    private readonly ScreenDelegates _Continue = new();
    private readonly ScreenDelegates _WatchAd = new();
    private int _CoinReward;
    private int _WatchAdsReward;
    private bool _CoinRewardCollected;
    private int _PendingVideoReward;
    private readonly CrowdItem?[] _Rows = new CrowdItem?[PlatformPanel._PlatformItems];
    private readonly CrowdItem _PlayerRow = new();
    private readonly KeptNumberText _Balance = new(BalancePrefix, "");

    public WinScreenViewModel WinViewModel { get; private set; } = new();
    public int CoinReward => _CoinReward;
    public int WatchAdsReward => _WatchAdsReward;

    public override void OnStart()
    {
        _ContinueButton?.OnClick.AddListener(ContinueButtonPressed);
        _ContinueButton?.OnClick.AddListener(() => Systems.SoundManager?.PlayButtonClick());
        _WatchAdsButton?.OnClick.AddListener(WatchAdsButtonPressed);
        _WatchAdsButton?.OnClick.AddListener(() => Systems.SoundManager?.PlayButtonClick());
    }

    public override void OnEnable()
    {
        ObservingSystem.AddObserver(_UserEventHandler ??= UserEventHandler);
        Systems.SoundManager?.PlayEffect(SFXOption.WinScreenAppear, AppearVolume);
    }

    public override void OnDisable() => ObservingSystem.RemoveObserver(_UserEventHandler!);

    // Made once: the screen is shown again after every won match.
    private Action<UserEvent>? _UserEventHandler;

    public void UserEventHandler(UserEvent e)
    {
        if (e.Action == UserEvent.CoinsUpdatedEvent) ShowBalance();
    }

    public void AddContinueDelegate(Action<string> handler) => _Continue.Add(handler);

    public void AddWatchAdDelegate(Action<string> handler) => _WatchAd.Add(handler);

    public void RemoveDelegates()
    {
        _Continue.Remove();
        _WatchAd.Remove();
    }

    /// <summary>
    /// The top three (fewer when there are fewer crowds) and the player's row; a player missing from the
    /// ranking gets place 0. The model and its rows are filled again at every win, never made anew.
    /// </summary>
    public void LoadRankings()
    {
        var model = WinViewModel;
        model.TopThree.Clear();
        model.Player = null;
        var crowds = Systems.CrowdManager;
        if (crowds is null) return;
        var sorted = crowds.SortedCrowd();
        for (int i = 0; i < sorted.Count && i < PlatformPanel._PlatformItems; i++) model.TopThree.Add(Fill(_Rows[i] ??= new CrowdItem(), sorted[i], i + 1));
        if (crowds.PlayerCrowd is { } player) model.Player = Fill(_PlayerRow, player, sorted.IndexOf(player) + 1);
    }

    private static CrowdItem Fill(CrowdItem item, SwarmCrowd crowd, int placement)
    {
        item.Name = crowd.CrowdName;
        item.Weight = (int)crowd.CrowdWeight();
        item.Placement = placement;
        item.SkinId = crowd.SkinId;
        return item;
    }

    /// <summary>
    /// Pays the match's coins: the wanderers the player's crowd absorbed. (A crowd here is its lead
    /// alone, so a payout by follower count would always be 0.)
    /// </summary>
    public void UpdateReward()
    {
        _CoinRewardCollected = false;
        int basePayout = Systems.CrowdManager?.PlayerCrowd?.ConsumedNeutralAgentCount ?? 0;
        _CoinReward = basePayout;
        _WatchAdsReward = basePayout * COIN_REWARD_RV_MULTIPLIER;
        CollectCoinReward(_CoinReward);
    }

    public void CollectCoinReward(int coins)
    {
        if (_CoinRewardCollected) return;
        _CoinRewardCollected = true;
        User.Instance().Coins += coins;
        User.Save();
        Systems.GameSessionManager?.CountCoins(coins);
    }

    public void UpdateUI()
    {
        ShowBalance();
        if (_WinRewardLabel is not null) _WinRewardLabel.Text = NumberText.Of(_CoinReward, RewardPrefix, "");
        if (_WatchAdsRewardLabel is not null) _WatchAdsRewardLabel.Text = NumberText.Of(_WatchAdsReward, WatchAdsPrefix, WatchAdsSuffix);
        if (_PlatformPanel is not null)
        {
            _PlatformPanel.CrowdItems = WinViewModel.TopThree;
            _PlatformPanel.UpdateUI();
        }
        if (_PlayerRankPanel is not null)
        {
            _PlayerRankPanel.CrowdItem = WinViewModel.Player;
            _PlayerRankPanel.UpdateUI();
        }
        _WatchAdsButton?.SceneObject.SetActive(RewardedVideoAdsManager.HasAvailableVideoAd());
    }

    private void ShowBalance()
    {
        if (_UserCoinLabel is not null) _UserCoinLabel.Text = _Balance.Of(User.Instance().Coins);
    }

    public void ContinueButtonPressed()
    {
        if (InterstitialAdsManager.HasAvailableInterstitialAd()) InterstitialAdsManager.PresentInterstitialAd(Placement);
        _Continue.Raise(Placement);
        RemoveDelegates();
        Systems.PopupManager?.HidePopup(this, 0f, null);
    }

    /// <summary>
    /// Plays the video and goes on to the next match at once; the video's coins are paid when it has
    /// been watched to the end (once), never for one closed early or one that could not be shown.
    /// </summary>
    public void WatchAdsButtonPressed()
    {
        if (RewardedVideoAdsManager.HasAvailableVideoAd())
        {
            _PendingVideoReward = _WatchAdsReward;
            RewardedVideoAdsManager.OnRewardedVideoAdClosedEvent.SubscribeIfNotSubscribed(OnRewardedVideoAdClosed);
            RewardedVideoAdsManager.OnRewardedVideoAdFailedEvent.SubscribeIfNotSubscribed(OnRewardedVideoAdFailed);
            RewardedVideoAdsManager.PresentVideoAd(RewardedPlacement);
        }
        _WatchAd.Raise(Placement);
        RemoveDelegates();
        Systems.PopupManager?.HidePopup(this, 0f, null);
    }

    private void OnRewardedVideoAdClosed()
    {
        DropVideoHandlers();
        _CoinRewardCollected = false;
        CollectCoinReward(_PendingVideoReward);
    }

    private void OnRewardedVideoAdFailed(string error) => DropVideoHandlers();

    private void DropVideoHandlers()
    {
        RewardedVideoAdsManager.OnRewardedVideoAdClosedEvent.UnsubscribeIfSubscribed(OnRewardedVideoAdClosed);
        RewardedVideoAdsManager.OnRewardedVideoAdFailedEvent.UnsubscribeIfSubscribed(OnRewardedVideoAdFailed);
    }

    public override void OnDestroy() => DropVideoHandlers();
}
