namespace Velmora.Analytics;

/// <summary>
/// A list of configured networks and the mask routing over the enabled ones; both the game's
/// <c>AnalyticsManager</c> and the static <see cref="Analytics"/> router route through one of these.
/// </summary>
public sealed class AnalyticsRouter
{
    public List<AnalyticsNetwork> Networks { get; }
    public List<AnalyticsNetwork> EnabledNetworks { get; } = new();

    // Each network in turn gets this copy refilled: a network is done with an event when its call returns
    // and copies what it keeps, so one copy serves every network and every event.
    private readonly AnalyticsEvent _Copy = new("", "");
    private bool _IsRouting;

    public AnalyticsRouter(List<AnalyticsNetwork> networks) => Networks = networks;

    /// <summary>Initialises every enabled network, in list order; a second call starts over.</summary>
    public void Initialize(Func<AnalyticsNetwork, bool>? isSwitchedOn = null)
    {
        EnabledNetworks.Clear();
        foreach (var network in Networks)
        {
            if (!network.IsEnabled || (isSwitchedOn is not null && !isSwitchedOn(network))) continue;
            network.Init();
            EnabledNetworks.Add(network);
        }
    }

    /// <summary>
    /// Each matching network gets its own copy of the event, valid until its call returns; a null event is
    /// ignored. An event logged while another is being routed gets copies of its own.
    /// </summary>
    public void LogEvent(AnalyticsEvent? analyticsEvent, VLAnalyticsNetworkType mask, bool overrideEnable)
    {
        if (analyticsEvent is null) return;
        bool nested = _IsRouting;
        _IsRouting = true;
        try
        {
            // A plain loop: a closure over the event would be one more object with every event.
            foreach (var network in EnabledNetworks)
            {
                if (!network.Matches(mask)) continue;
                var copy = nested ? analyticsEvent.Clone() : _Copy;
                if (!nested) copy.CopyFrom(analyticsEvent);
                network.LogEvent(copy, analyticsEvent.CustomerValueIncrease, overrideEnable);
            }
        }
        finally
        {
            _IsRouting = nested;
        }
    }

    public void SetPrivacyOptedOut(bool optedOut, VLAnalyticsNetworkType mask) => ForEach(mask, n => n.SetPrivacyOptedOut(optedOut));
    public void PauseDataUploading(bool isPaused, VLAnalyticsNetworkType mask) => ForEach(mask, n => n.PauseDataUploading(isPaused));
    public void SetLoggingEnabled(VLAnalyticsNetworkType mask, bool enabled) => ForEach(mask, n => n.SetLoggingEnabled(enabled));
    public void OnDeferredAppLinkFetched(string url, VLAnalyticsNetworkType mask) => ForEach(mask, n => n.OnDeferredAppLinkFetched(url));

    /// <summary>Dimensions go to every enabled network, whatever its type.</summary>
    public void SetCustomDimension(string dimension, string value)
    {
        foreach (var network in EnabledNetworks) network.SetCustomDimension(dimension, value);
    }

    private void ForEach(VLAnalyticsNetworkType mask, Action<AnalyticsNetwork> action)
    {
        foreach (var network in EnabledNetworks)
        {
            if (network.Matches(mask)) action(network);
        }
    }
}
