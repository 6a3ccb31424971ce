/*
 * Passes analytics events on as text records, but only while the remote switch allows it.
 * Start-up, dimension, privacy and upload records skip that switch. Init registers the object with
 * the consent manager, whose answers arrive through UpdateUserDidProvideConsent.
 */
using Munchfield;

namespace Velmora.Analytics;

/// <summary>The campaign-analytics service; events go out only while the remote campaign-logging switch is on.</summary>
public sealed class CampaignAnalyticsNetwork : AnalyticsNetwork, IGDPRCompliantProvider
{
    private readonly Dictionary<string, string> _Attributes = new(StringComparer.Ordinal);
    private readonly AnalyticsRecordWriter _Writer = new();

    public CampaignAnalyticsNetwork()
    {
        Name = "CampaignAnalytics";
        type = VLAnalyticsNetworkType.CampaignAnalytics;
    }

    public override void Init()
    {
        Record("service started");
        UserConsentManager.Instance.AddGDPRCompliatProvider(this);
    }

    public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease)
    {
        // A missing FlightManager yields null, which also differs from true, so the event is
        // dropped rather than held for later.
        if (Systems.FlightManager?.FeatureConfig.IsCampaignAnalyticsLoggingEnabled != true) return;
        Record(_Writer.Event(analyticsEvent.Name, analyticsEvent.TextAttributes(_Attributes)));
    }

    public override void SetCustomDimension(string dimension, string value) => Record($"dimension {dimension}={value}");
    public override void SetPrivacyOptedOut(bool optedOut) => Record(optedOut ? "privacy opted out" : "privacy opted in");
    public override void PauseDataUploading(bool isPaused) => Record(isPaused ? "uploading paused" : "uploading resumed");

    public void UpdateUserDidProvideConsent(bool didProvideConsent)
    {
        // Repeated answers record nothing: with IsOptedOut false, consent true returns here, while
        // false sets it to true and records "privacy opted out".
        if (didProvideConsent == !IsOptedOut) return;
        IsOptedOut = !didProvideConsent;
        SetPrivacyOptedOut(IsOptedOut);
    }
}
