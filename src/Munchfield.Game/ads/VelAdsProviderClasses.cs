using Munchfield;

namespace Velmora.Ads;

/// <summary>
/// The provider classes a configuration entry can name in "className": every concrete provider class
/// of the game, by its simple name. A name that is no provider class gives none. The table is written
/// out rather than found by scanning the assembly, so a trimmed build keeps every class it names; a new
/// provider class goes in here too.
/// </summary>
public static class VelAdsProviderClasses
{
    private static readonly Dictionary<string, Func<VelAdsBaseProvider>> _Classes = new(StringComparer.Ordinal)
    {
        [nameof(VelAdsBaseProvider)] = static () => new VelAdsBaseProvider(),
        [nameof(VelAdsBannerAdProvider)] = static () => new VelAdsBannerAdProvider(),
        [nameof(VelAdsInterstitialAdProvider)] = static () => new VelAdsInterstitialAdProvider(),
        [nameof(VelAdsRewardedVideoAdProvider)] = static () => new VelAdsRewardedVideoAdProvider(),
        [nameof(MediationBannerProvider)] = static () => new MediationBannerProvider(),
        [nameof(MediationInterstitialProvider)] = static () => new MediationInterstitialProvider(),
        [nameof(MediationRewardedVideoProvider)] = static () => new MediationRewardedVideoProvider(),
    };

    public static VelAdsBaseProvider? Create(string? className) =>
        className is not null && _Classes.TryGetValue(className, out var create) ? create() : null;
}
