namespace Velmora.Analytics;

/// <summary>
/// The social network's app-events service: the event name with its attributes as they are. It asks for
/// consent like the others: what a user withheld consent for must not reach a social network either.
/// </summary>
public sealed class SocialEventsNetwork : AnalyticsNetwork, IGDPRCompliantProvider
{
    private readonly AnalyticsRecordWriter _Writer = new();

    public SocialEventsNetwork()
    {
        Name = "SocialEvents";
        type = VLAnalyticsNetworkType.SocialEvents;
    }

    public override void Init()
    {
        _Writer.Prepare();
        Record("service started");
        UserConsentManager.Instance.AddGDPRCompliatProvider(this);
    }

    public void UpdateUserDidProvideConsent(bool didProvideConsent)
    {
        if (didProvideConsent == !IsOptedOut) return;
        IsOptedOut = !didProvideConsent;
        Record(IsOptedOut ? "opted out" : "opted in");
    }

    public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease) =>
        Record(_Writer.Event(analyticsEvent.Name, analyticsEvent.EventData));
}
