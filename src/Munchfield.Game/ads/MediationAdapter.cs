using Munchfield.Engine;
using Velmora.Ads;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The one door to the ad network. The desktop has no outside ad service, so the network is the
/// game's own house ads: full-screen cards promoting the skins (a rewarded video with a countdown, an
/// interstitial with a delayed close button) and a banner strip along the bottom. Each kind is one
/// <see cref="HouseAdUnit"/>; how it fills comes from the provider rows or <c>--ads</c>.
/// </summary>
public sealed class MediationAdapter : BehaviorBase
{
    /// <summary>The network's test key, used instead of the configured one in a debug build.</summary>
    public const string DebugTestAppKey = "9c4e1a7b";
    /// <summary>How long an interstitial keeps its close button back.</summary>
    public const float InterstitialCloseDelaySeconds = 3f;

    public HouseAdCardController? _RewardedVideoCard;
    public HouseAdCardController? _InterstitialCard;
    public HouseAdBannerController? _Banner;

    private bool _IsPaused;
    // Made with the adapter: a show (the half-time interstitial, mid-match) makes no delegates.
    private readonly Action _VideoRewarded, _InterstitialRewarded, _VideoClosed, _InterstitialClosed;

    public MediationAdapter()
    {
        _VideoRewarded = RewardedVideo.RaiseRewarded;
        _InterstitialRewarded = Interstitial.RaiseRewarded;
        _VideoClosed = () => CardClosed(RewardedVideo);
        _InterstitialClosed = () => CardClosed(Interstitial);
    }

    public HouseAdUnit RewardedVideo { get; } = new(VelAdType.RewardedVideo);
    public HouseAdUnit Interstitial { get; } = new(VelAdType.Interstitial);
    public HouseAdUnit Banner { get; } = new(VelAdType.Banner);

    public HouseAdCardController? RewardedVideoCard => _RewardedVideoCard;
    public HouseAdCardController? InterstitialCard => _InterstitialCard;
    public HouseAdBannerController? BannerView => _Banner;

    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool IsShowingFullScreenAd => _RewardedVideoCard?.IsShowing == true || _InterstitialCard?.IsShowing == true;

    /// <summary>Raised with true when a full-screen ad opens and with false when it closes.</summary>
    public event Action<bool> FullScreenAdChanged = delegate { };

    public static MediationAdapter? Current => Singleton.GetInstance<MediationAdapter>();

    /// <summary>The adapter a provider initialises with; without one the provider stays empty, and says so.</summary>
    public static MediationAdapter? For(VelAdsBaseProvider provider)
    {
        var adapter = Current;
        if (adapter is null) Log.Warning(provider + ": no ad network to initialise.");
        return adapter;
    }

    public void InitializeRewardedVideoAds(string appKey, HouseAdFill fill = HouseAdFill.Fill) => RewardedVideo.Initialize(KeyFor(appKey), fill);
    public void InitializeInterstitialAds(string appKey, HouseAdFill fill = HouseAdFill.Fill) => Interstitial.Initialize(KeyFor(appKey), fill);
    public void InitializeBannerAds(string appKey, HouseAdFill fill = HouseAdFill.Fill) => Banner.Initialize(KeyFor(appKey), fill);

    /// <summary>Logs which units are set up and how they fill, as an ad service's integration check would.</summary>
    public void ValidateIntegration()
    {
        foreach (var unit in new[] { RewardedVideo, Interstitial, Banner })
        {
            Log.Verbose(nameof(MediationAdapter), "cyan", unit.IsInitialized
                ? $"{unit.Kind}: ready, app key {unit.AppKey}, {unit.Fill}"
                : $"{unit.Kind}: not initialised");
        }
    }

    /// <summary>Everything a card's show needs is made here: a show may come in the middle of a match.</summary>
    public override void OnCreate()
    {
        HouseAdCardController.PrepareTally(Runtime.Require());
        _RewardedVideoCard?.BindButtons();
        _InterstitialCard?.BindButtons();
    }

    public override void OnApplicationPause(bool paused) => _IsPaused = paused;

    public override void OnUpdate()
    {
        if (_IsPaused) return;
        float step = Time.UnscaledDeltaTime;
        RewardedVideo.Tick(step);
        Interstitial.Tick(step);
        Banner.Tick(step);
    }

    /// <summary>Shows the loaded video; the reward comes once <paramref name="secondsRequiredForReward"/> have passed.</summary>
    public void ShowRewardedVideo(float secondsRequiredForReward) =>
        ShowCard(RewardedVideo, _RewardedVideoCard, secondsRequiredForReward, 0f);

    public void ShowInterstitial() => ShowCard(Interstitial, _InterstitialCard, 0f, InterstitialCloseDelaySeconds);

    /// <summary>Puts the loaded banner on screen; false when none is loaded.</summary>
    public bool DisplayBanner()
    {
        if (!Banner.IsLoaded) return false;
        _Banner?.Display(HouseAdPromo.Next());
        return true;
    }

    public void HideBanner() => _Banner?.Hide();

    public bool IsBannerShown => _Banner?.IsShown == true;

    private void ShowCard(HouseAdUnit unit, HouseAdCardController? card, float rewardSeconds, float closeDelaySeconds)
    {
        if (card is null || card.IsShowing)
        {
            unit.RaiseShowFailed(card is null ? "No card to show the ad on" : "Another ad is showing");
            return;
        }
        if (!unit.TryTakeForShow()) return;
        bool video = unit == RewardedVideo;
        var rewarded = video ? _VideoRewarded : _InterstitialRewarded;
        var closed = video ? _VideoClosed : _InterstitialClosed;
        card.Show(HouseAdPromo.Next(), rewardSeconds, closeDelaySeconds, rewarded, closed);
        unit.RaiseOpened();
        FullScreenAdChanged(true);
    }

    private void CardClosed(HouseAdUnit unit)
    {
        unit.RaiseClosed();
        FullScreenAdChanged(false);
    }

    private static string KeyFor(string appKey) => Runtime.Current?.Application.IsDebugBuild == true ? DebugTestAppKey : appKey;
}
