using Velmora.Analytics;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Routes the game's events to the analytics networks whose type bit is in the event's mask.
/// A network is used when it is enabled here and, if the remote "AnalyticsConfig" table has a row
/// under its name, that row's "isEnabled" is "1"; so a flight can switch a network off.
/// </summary>
public sealed class AnalyticsManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string IsEnabledColumn = "isEnabled";

    public List<AnalyticsNetwork> Networks = new();

    private AnalyticsRouter? _Router;

    public IReadOnlyList<AnalyticsNetwork> enabledNetworks => Router.EnabledNetworks;

    private AnalyticsRouter Router => _Router ??= new AnalyticsRouter(Networks);

    public void OnAppLaunchItemInitialized() => Initialize();

    public void Initialize()
    {
        _Router = new AnalyticsRouter(Networks);
        _Router.Initialize(IsSwitchedOnRemotely);
    }

    public void LogEvent(AnalyticsEvent? analyticsEvent, VLAnalyticsNetworkType mask, bool overrideEnable) =>
        Router.LogEvent(analyticsEvent, mask, overrideEnable);

    public void SetPrivacyOptedOut(bool optedOut, VLAnalyticsNetworkType mask) => Router.SetPrivacyOptedOut(optedOut, mask);
    public void PauseDataUploading(bool isPaused, VLAnalyticsNetworkType mask) => Router.PauseDataUploading(isPaused, mask);
    public void SetLoggingEnabled(VLAnalyticsNetworkType mask, bool enabled) => Router.SetLoggingEnabled(mask, enabled);
    public void OnDeferredAppLinkFetched(string url, VLAnalyticsNetworkType mask) => Router.OnDeferredAppLinkFetched(url, mask);

    private static bool IsSwitchedOnRemotely(AnalyticsNetwork network)
    {
        var rows = Systems.FlightManager?.AnalyticsConfig.AnalyticsNetworks;
        if (rows is null || !rows.TryGetValue(network.Name, out var row)) return true;
        return row.TryGetValue(IsEnabledColumn, out var value) && value == "1";
    }
}
