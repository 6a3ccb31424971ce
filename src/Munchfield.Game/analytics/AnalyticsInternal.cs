namespace Velmora.Analytics;

/// <summary>The static router's state: its networks and their routing.</summary>
public sealed class AnalyticsInternal
{
    public AnalyticsInternal(List<AnalyticsNetwork> networks)
    {
        Router = new AnalyticsRouter(networks);
        Router.Initialize();
    }

    public AnalyticsRouter Router { get; }
}
