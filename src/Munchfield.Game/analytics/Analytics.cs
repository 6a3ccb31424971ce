namespace Velmora.Analytics;

/// <summary>
/// The service framework's own router, set up by <see cref="AnalyticsFeature"/>. Before that (or with
/// the feature off) every call does nothing.
/// </summary>
public static class Analytics
{
    private static AnalyticsInternal? _Internal;

    public static bool IsInitialized => _Internal is not null;

    public static IReadOnlyList<AnalyticsNetwork> EnabledNetworks => _Internal?.Router.EnabledNetworks ?? (IReadOnlyList<AnalyticsNetwork>)[];

    public static void Init(List<AnalyticsNetwork> networks) => _Internal = new AnalyticsInternal(networks);

    public static void LogEvent(AnalyticsEvent? analyticsEvent, VLAnalyticsNetworkType mask, bool overrideEnable = false) =>
        _Internal?.Router.LogEvent(analyticsEvent, mask, overrideEnable);

    public static void LogEvent(string name, string category, Dictionary<string, object?>? eventData, VLAnalyticsNetworkType mask) =>
        LogEvent(new AnalyticsEvent(name, category, eventData is null ? null : new Dictionary<string, object?>(eventData, StringComparer.Ordinal)), mask);

    public static void SetCustomDimension(string dimension, string value) => _Internal?.Router.SetCustomDimension(dimension, value);

    /// <summary>A dimension given by id is named after the id.</summary>
    public static void SetCustomDimension(CustomDimensionType dimension, string value) => SetCustomDimension(dimension.ToString(), value);

    public static void SetPrivacyOptedOut(bool optedOut, VLAnalyticsNetworkType mask) => _Internal?.Router.SetPrivacyOptedOut(optedOut, mask);
    public static void PauseDataUploading(bool isPaused, VLAnalyticsNetworkType mask) => _Internal?.Router.PauseDataUploading(isPaused, mask);
    public static void SetLoggingEnabled(VLAnalyticsNetworkType mask, bool enabled) => _Internal?.Router.SetLoggingEnabled(mask, enabled);
    public static void OnDeferredAppLinkFetched(string url, VLAnalyticsNetworkType mask) => _Internal?.Router.OnDeferredAppLinkFetched(url, mask);

    /// <summary>Forgets the router, as before the feature started.</summary>
    internal static void Reset() => _Internal = null;
}
