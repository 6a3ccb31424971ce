/*
 * Presents interstitials through an available provider and logs an attempt when one is presented,
 * then success when it closes or failure when it cannot be shown. Outcomes arrive through the ad
 * events, so without Initialize only attempts are logged.
 */
using Velmora.Ads;

namespace Munchfield;

/// <summary>The interstitial placement the screens call between screens.</summary>
public static class InterstitialAdsManager
{
    public static void Initialize()
    {
        // Subscribing only when absent keeps a repeated call from logging each outcome twice.
        VelAdsEvents.OnAdClosedEvent.SubscribeIfNotSubscribed(OnAdClosed);
        VelAdsEvents.OnAdShowFailedEvent.SubscribeIfNotSubscribed(OnAdShowFailed);
    }

    /// <summary>
    /// A missing flight manager counts as switched off.
    /// </summary>
    public static bool HasAvailableInterstitialAd() =>
        Systems.FlightManager?.AdsConfig.IsInterstitialEnabled == true && Provider() is not null;

    /// <summary>Shows an interstitial for the placement <paramref name="origin"/>; nothing happens when none is available or the switch is off.</summary>
    public static void PresentInterstitialAd(string origin)
    {
        if (!HasAvailableInterstitialAd() || Provider() is not { } provider) return;
        // Set before presenting, because the outcome handlers read the placement back from the
        // provider.
        provider.Source = origin;
        provider.PresentAd();
        Systems.LogManager?.LogInterstitialAdEvent(provider.Name, RewardedVideoAdsManager.AttemptState, 0f, origin);
    }

    private static VelAdsBaseProvider? Provider() => Systems.VelAdsManager?.AvailableProvider(VelAdType.Interstitial);

    private static void OnAdClosed(VelAdsBaseProvider provider)
    {
        // Without this check, a rewarded video's close reported here would count as an
        // interstitial success.
        if (provider.Type() == VelAdType.Interstitial)
            Systems.LogManager?.LogInterstitialAdEvent(provider.Name, RewardedVideoAdsManager.SuccessState, (float)provider.EventValue, provider.Source);
    }

    private static void OnAdShowFailed(VelAdsBaseProvider provider, string error)
    {
        if (provider.Type() == VelAdType.Interstitial)
            Systems.LogManager?.LogInterstitialAdEvent(provider.Name, RewardedVideoAdsManager.FailedState, 0f, provider.Source);
    }
}
