/*
 * Connects the adapter's interstitial unit to the polling in the provider base. Initalize
 * subscribes to the unit's events, and the manager's poll then calls RequestAd, which is answered
 * by OnLoaded or OnLoadFailed. PresentAd is answered by OnClosed or OnShowFailed, which report to
 * providerDelegate. CanRequestAds holds the poll back while a load or a show is pending.
 */
using Munchfield.Engine;
using Velmora.Ads;

namespace Munchfield;

/// <summary>
/// Interstitials from the ad network: one request outstanding at a time, a failed load waits for the
/// no-fill delay, a shown ad for the refill delay. Each presented ad ends exactly once.
/// </summary>
public class MediationInterstitialProvider : VelAdsInterstitialAdProvider
{
    public bool IsInterstitialAdAvailable;

    private MediationAdapter? _Adapter;
    private bool _IsShowing;

    public override void Initalize()
    {
        // Initalize may run again on a kept provider; the check keeps the handlers from being
        // subscribed twice, yet retries when no adapter was found.
        if (_Adapter is null) Connect();
        IsInitialized = true;
    }

    private void Connect()
    {
        _Adapter = MediationAdapter.For(this);
        if (_Adapter is null) return;
        _Adapter.InitializeInterstitialAds(ConfigurationValue1, HouseAdFills.Effective(ConfigurationValue2));
        var unit = _Adapter.Interstitial;
        unit.Loaded += OnLoaded;
        unit.LoadFailed += OnLoadFailed;
        unit.Opened += () => providerDelegate?.AdOpenedEvent(this);
        unit.Closed += OnClosed;
        unit.ShowFailed += OnShowFailed;
    }

    public override bool IsReadyToPresentAd() => base.IsReadyToPresentAd() && IsInterstitialAdAvailable;

    public override void RequestAd()
    {
        if (IsReadyToPresentAd() || _Adapter is null) return;
        // Cleared before Load, so a load event raised inside that call is not overwritten.
        CanRequestAds = false;
        Log.Verbose(nameof(MediationInterstitialProvider), "cyan", "Requesting Interstitial Ad");
        _Adapter.Interstitial.Load();
    }

    public override void PresentAd()
    {
        if (_Adapter is null) return;
        // Set before the show call, because OnShowFailed and OnClosed report nothing without it.
        _IsShowing = true;
        // Nothing is asked for while the ad is on screen; the refill delay starts at its close.
        IsInterstitialAdAvailable = false;
        CanRequestAds = false;
        _Adapter.ShowInterstitial();
    }

    private void OnLoaded()
    {
        DidFailToFetchAd = false;
        CanRequestAds = true;
        IsInterstitialAdAvailable = true;
    }

    private void OnLoadFailed(string description, int code)
    {
        IsInterstitialAdAvailable = false;
        CanRequestAds = true;
        // Selects the no-fill delay, counted from the request: with 30 seconds and one-second
        // polls, the retry comes at 31.
        DidFailToFetchAd = true;
        Log.Verbose(nameof(MediationInterstitialProvider), "cyan", $"RequestInterstitial Ad Failed: {description} ({code})");
    }

    private void OnShowFailed(string description)
    {
        CanRequestAds = true;
        IsInterstitialAdAvailable = false;
        if (!_IsShowing) return;
        _IsShowing = false;
        providerDelegate?.AdShowFailedEvent(this, string.IsNullOrEmpty(description) ? MediationRewardedVideoProvider.UnknownError : description);
    }

    private void OnClosed()
    {
        if (!_IsShowing) return;
        _IsShowing = false;
        IsInterstitialAdAvailable = false;
        CanRequestAds = true;
        DidFailToFetchAd = false;
        RestartRefillDelay();
        providerDelegate?.AdClosedEvent(this);
    }
}
