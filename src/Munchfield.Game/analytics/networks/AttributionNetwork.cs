namespace Velmora.Analytics;

/// <summary>
/// The install-attribution service: connects at start (or when a deferred app link arrives) and is
/// told event names only. Its API key is a build setting and is never recorded.
/// </summary>
public sealed class AttributionNetwork : AnalyticsNetwork, IGDPRCompliantProvider
{
    public bool AutoInitialize = true;
    public string ApiKey = "";

    public AttributionNetwork()
    {
        Name = "Attribution";
        type = VLAnalyticsNetworkType.Attribution;
    }

    public bool IsConnected { get; private set; }

    public override void Init()
    {
        if (AutoInitialize) Connect(null);
        UserConsentManager.Instance.AddGDPRCompliatProvider(this);
    }

    public override void OnDeferredAppLinkFetched(string url)
    {
        if (!IsConnected) Connect(url);
    }

    public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease) => Record("event " + analyticsEvent.Name);

    public void UpdateUserDidProvideConsent(bool didProvideConsent)
    {
        if (didProvideConsent == !IsOptedOut) return;
        IsOptedOut = !didProvideConsent;
        Record(IsOptedOut ? "opted out" : "opted in");
    }

    private void Connect(string? appLink)
    {
        IsConnected = true;
        Record(appLink is null ? "connected" : "connected with app link " + appLink);
    }
}
