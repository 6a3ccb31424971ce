namespace Velmora.Analytics;

/// <summary>The app context's analytics feature: starts the static <see cref="Analytics"/> router over its own networks.</summary>
public sealed class AnalyticsFeature : Feature
{
    public List<AnalyticsNetwork> Networks = new();

    public override IFeature Init(IContext context)
    {
        if (IsEnabled) Analytics.Init(Networks);
        return this;
    }

    public void LogEvent(string name, string category, Dictionary<string, object?>? eventData, VLAnalyticsNetworkType mask) =>
        Analytics.LogEvent(name, category, eventData, mask);

    public void SetCustomDimension(string dimension, string value) => Analytics.SetCustomDimension(dimension, value);
}
