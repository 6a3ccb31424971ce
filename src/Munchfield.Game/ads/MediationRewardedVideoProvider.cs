using Munchfield.Engine;
using Velmora.Ads;

namespace Munchfield;

/// <summary>
/// Rewarded videos from the ad network. A video closed before <see cref="VideoSecondsRequiredForReward"/>
/// without the network's reward is a skip ("ad_skipped"); each presented video ends exactly once, so a
/// repeated close notification can never pay a second reward.
/// </summary>
public class MediationRewardedVideoProvider : VelAdsRewardedVideoAdProvider
{
    public const string SkippedError = "ad_skipped";
    public const string UnknownError = "unknown_error";

    public bool IsRewardedVideoAvailable;
    public DateTime TimeStarted;
    public bool AdCompleted;
    public int VideoSecondsRequiredForReward = 20;

    private MediationAdapter? _Adapter;
    private bool _IsShowing;
    private double _ShownAtRealTime;

    public MediationAdapter? Adapter => _Adapter;

    public override void Initalize()
    {
        IsInitialized = true;
        if (_Adapter is not null) return;
        _Adapter = MediationAdapter.For(this);
        if (_Adapter is null) return;
        _Adapter.InitializeRewardedVideoAds(ConfigurationValue1, HouseAdFills.Effective(ConfigurationValue2));
        var unit = _Adapter.RewardedVideo;
        unit.Loaded += () => OnAvailabilityChanged(true);
        unit.LoadFailed += (_, _) => DidFailToFetchAd = true;
        unit.Opened += () => providerDelegate?.AdOpenedEvent(this);
        unit.Rewarded += OnRewarded;
        unit.Closed += OnClosed;
        unit.ShowFailed += OnShowFailed;
    }

    public override bool IsReadyToPresentAd() => base.IsReadyToPresentAd() && IsRewardedVideoAvailable;

    public override void RequestAd() => _Adapter?.RewardedVideo.Load();

    public override void PresentAd()
    {
        if (_Adapter is null) return;
        AdCompleted = false;
        TimeStarted = DateTime.UtcNow;
        _ShownAtRealTime = Runtime.Require().Clock.RealTimeSinceStart;
        _IsShowing = true;
        // The video is used up by showing it; nothing is asked for until it closes.
        CanRequestAds = false;
        OnAvailabilityChanged(false);
        _Adapter.ShowRewardedVideo(VideoSecondsRequiredForReward);
    }

    // Stored before it is passed on, so a listener that asks whether a video can be shown reads the news.
    private void OnAvailabilityChanged(bool available)
    {
        if (available) DidFailToFetchAd = false;
        IsRewardedVideoAvailable = available;
        providerDelegate?.AdAvailabilityChangedEvent(this, available);
    }

    private void OnRewarded()
    {
        if (!_IsShowing) return;
        AdCompleted = true;
        providerDelegate?.AdRewardedEvent(this);
    }

    private void OnClosed()
    {
        if (!_IsShowing) return;
        _IsShowing = false;
        CanRequestAds = true;
        RestartRefillDelay();
        double watched = Runtime.Require().Clock.RealTimeSinceStart - _ShownAtRealTime;
        if (!AdCompleted && watched < VideoSecondsRequiredForReward) providerDelegate?.AdShowFailedEvent(this, SkippedError);
        else providerDelegate?.AdClosedEvent(this);
    }

    private void OnShowFailed(string description)
    {
        if (!_IsShowing) return;
        _IsShowing = false;
        CanRequestAds = true;
        providerDelegate?.AdShowFailedEvent(this, string.IsNullOrEmpty(description) ? UnknownError : description);
    }
}
