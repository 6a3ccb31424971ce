using Velmora.Ads;

namespace Munchfield;

/// <summary>
/// The rewarded-video placement the screens call. A screen subscribes to
/// <see cref="OnRewardedVideoAdClosedEvent"/> before presenting and grants its reward there: that
/// event comes once per video watched to the end, never for a skipped or failed one. The milestone
/// counter counts completed videos, so it advances on completion only.
/// <para>
/// <see cref="OnRewardedVideoAdAvailabilityChangedEvent"/> follows what <see cref="HasAvailableVideoAd"/>
/// answers (the switch, the provider's initial delay and the network's video), checked on every change
/// the network reports and after every poll, and is raised only when that answer changes.
/// </para>
/// </summary>
public static class RewardedVideoAdsManager
{
    public const string AttemptState = "attempt";
    public const string SuccessState = "success";
    public const string FailedState = "failed";

    public static readonly AdNotification<Action> OnRewardedVideoAdClosedEvent = new();
    public static readonly AdNotification<Action<bool>> OnRewardedVideoAdAvailabilityChangedEvent = new();
    /// <summary>A video that ended without its reward (skipped, or it failed to show), with why; a screen drops its reward handler here.</summary>
    public static readonly AdNotification<Action<string>> OnRewardedVideoAdFailedEvent = new();

    // Made with the notifications at launch, not at their first raise (an availability change in a match).
    private static readonly Action<Action, byte> CallClosed = static (h, _) => h();
    private static readonly Action<Action<bool>, bool> CallWithAvailability = static (h, a) => h(a);
    private static readonly Action<Action<string>, string> CallWithError = static (h, e) => h(e);

    private static bool _WasAvailable;
    private static VelAdsManager? _PolledManager;

    public static void Initialize()
    {
        _WasAvailable = false;
        if (Systems.VelAdsManager is { } manager && manager != _PolledManager)
        {
            _PolledManager = manager;
            manager.Polled += ReportAvailability;
        }
        VelAdsEvents.OnAdAvailabilityChangedEvent.SubscribeIfNotSubscribed(OnAdAvailabilityChanged);
        VelAdsEvents.OnAdClosedEvent.SubscribeIfNotSubscribed(OnAdClosed);
        VelAdsEvents.OnAdShowFailedEvent.SubscribeIfNotSubscribed(OnAdShowFailed);
    }

    public static bool HasAvailableVideoAd() =>
        Systems.FlightManager?.AdsConfig.IsRewardedVideoAdsEnabled == true && Provider() is not null;

    /// <summary>Shows a video for the placement <paramref name="origin"/>; nothing happens when none is available or the switch is off.</summary>
    public static void PresentVideoAd(string origin)
    {
        if (!HasAvailableVideoAd() || Provider() is not { } provider) return;
        provider.Source = origin;
        Systems.LogManager?.LogRewardedVideoAdEvent(provider.Name, AttemptState, 0f, origin);
        provider.PresentAd();
        VideoAdsEvent.NotifyObservers(origin, VideoAdsEvent.EventAction.Watch);
    }

    private static VelAdsBaseProvider? Provider() => Systems.VelAdsManager?.AvailableProvider(VelAdType.RewardedVideo);

    private static void OnAdClosed(VelAdsBaseProvider provider)
    {
        if (provider.Type() != VelAdType.RewardedVideo) return;
        OnRewardedVideoAdClosedEvent.Raise((byte)0, CallClosed);
        Systems.LogManager?.LogRewardedVideoAdEvent(provider.Name, SuccessState, (float)provider.EventValue, provider.Source);
        RVMilestoneLoggingHandler.HandleRVCompleted();
    }

    private static void OnAdAvailabilityChanged(VelAdsBaseProvider provider, bool available)
    {
        if (provider.Type() == VelAdType.RewardedVideo) ReportAvailability();
    }

    private static void ReportAvailability()
    {
        bool available = HasAvailableVideoAd();
        if (available == _WasAvailable) return;
        _WasAvailable = available;
        OnRewardedVideoAdAvailabilityChangedEvent.Raise(available, CallWithAvailability);
    }

    private static void OnAdShowFailed(VelAdsBaseProvider provider, string error)
    {
        if (provider.Type() != VelAdType.RewardedVideo) return;
        Systems.LogManager?.LogRewardedVideoAdEvent(provider.Name, FailedState, 0f, provider.Source);
        OnRewardedVideoAdFailedEvent.Raise(error, CallWithError);
    }

    /// <summary>Drops every screen's handler, as a fresh process would have none.</summary>
    internal static void Reset()
    {
        _WasAvailable = false;
        OnRewardedVideoAdClosedEvent.Clear();
        OnRewardedVideoAdAvailabilityChangedEvent.Clear();
        OnRewardedVideoAdFailedEvent.Clear();
    }
}
