namespace Velmora.Analytics;

/// <summary>The social network's app-events service: the event name with its attributes as they are.</summary>
public sealed class SocialEventsNetwork : AnalyticsNetwork
{
    public SocialEventsNetwork()
    {
        Name = "SocialEvents";
        type = VLAnalyticsNetworkType.SocialEvents;
    }

    public override void Init() => Record("service started");

    public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease) =>
        Record(AnalyticsRecordText.Event(analyticsEvent.Name, analyticsEvent.EventData));
}
