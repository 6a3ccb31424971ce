using Munchfield.Engine;
using Velmora.Ads;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Brings the ads up at launch: one provider per configured entry (by its "className"; entries naming
/// no provider class are skipped), the network's integration check, the rewarded and interstitial
/// placements, and the match events' answer to "is an ad ready". The providers are built once: a later
/// flight only gets a log line.
/// </summary>
public sealed class AdManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string LogTag = "AdsManager";

    private FlightManager? _Flights;

    public override void OnCreate()
    {
        _Flights = Systems.FlightManager;
        if (_Flights is not null) _Flights.OnConfigUpdated += OnFlightUpdated;
    }

    public override void OnDestroy()
    {
        if (_Flights is not null) _Flights.OnConfigUpdated -= OnFlightUpdated;
    }

    public void OnAppLaunchItemInitialized()
    {
        BuildProviders();
        MediationAdapter.Current?.ValidateIntegration();
        RewardedVideoAdsManager.Initialize();
        InterstitialAdsManager.Initialize();
        BannerAdsManager.Initialize();
        if (Systems.LogManager is { } log)
        {
            log.AdReadiness.IsInterstitialReady = InterstitialAdsManager.HasAvailableInterstitialAd;
            log.AdReadiness.IsRewardedVideoReady = RewardedVideoAdsManager.HasAvailableVideoAd;
        }
    }

    public void BuildProviders()
    {
        var manager = Systems.VelAdsManager;
        var entries = Systems.FlightManager?.VelAdsProviderConfig.TableEntries;
        if (manager is null || entries is null) return;
        foreach (var entry in entries)
        {
            var provider = VelAdsProviderClasses.Create(entry.GetValueOrDefault("className"));
            if (provider is null) continue;
            provider.UpdateWithEntry(entry);
            manager.AddProvider(provider);
        }
    }

    private void OnFlightUpdated() => Log.Verbose(LogTag, "cyan", "AdsManager#Flight Updated");
}
