using Velmora.Ads;

namespace Munchfield;

/// <summary>
/// The banner placement: the home screen asks for it when shown, the match takes it away. A banner
/// is its own analytics event, so banners never count as interstitials; it is logged each time the
/// banner goes on screen, not for every request while it is already there.
/// </summary>
public static class BannerAdsManager
{
    public static void Initialize() => VelAdsEvents.OnAdOpenedEvent.SubscribeIfNotSubscribed(OnAdOpened);

    public static bool HasAvailableBannerAd() =>
        Systems.FlightManager?.AdsConfig.IsBannerEnabled == true && Provider() is not null;

    public static void PresentBannerAd(string origin)
    {
        if (!HasAvailableBannerAd() || Provider() is not { } provider) return;
        provider.Source = origin;
        provider.PresentAd();
    }

    private static void OnAdOpened(VelAdsBaseProvider provider)
    {
        if (provider.Type() == VelAdType.Banner)
            Systems.LogManager?.LogBannerAdEvent(provider.Name, RewardedVideoAdsManager.SuccessState, 0f, provider.Source);
    }

    /// <summary>Takes every banner off the screen (they stay loaded).</summary>
    public static void HideBannerAd()
    {
        if (Systems.VelAdsManager is not { } ads) return;
        // A plain loop: a filtered sequence would be garbage with every match start.
        foreach (var provider in ads.Providers)
        {
            if (provider is MediationBannerProvider banner) banner.Hide();
        }
    }

    private static VelAdsBaseProvider? Provider() => Systems.VelAdsManager?.AvailableProvider(VelAdType.Banner);
}
