using Munchfield.Engine;
using Velmora.Analytics;

namespace Munchfield;

/// <summary>
/// Editor data of analytics: one network per service bit, all recording to this machine's analytics
/// sink. The game's <see cref="AnalyticsManager"/> and the context's <see cref="AnalyticsFeature"/>
/// each get their own set.
/// </summary>
internal static class AnalyticsContent
{
    public static List<AnalyticsNetwork> CreateNetworks(Runtime runtime)
    {
        var sink = AnalyticsSinks.ForSetting(runtime);
        return
        [
            new CampaignAnalyticsNetwork { Sink = sink },
            new AttributionNetwork { Sink = sink },
            new AppAnalyticsNetwork { Sink = sink },
            new SocialEventsNetwork { Sink = sink },
        ];
    }

    public static AnalyticsFeature CreateFeature() => new() { Networks = CreateNetworks(Runtime.Require()) };

    /// <summary>The analytics manager's launch object with its networks.</summary>
    public static SceneObject ManagerItem()
    {
        var root = LaunchItems.Manager<AnalyticsManager>();
        root.GetComponent<AnalyticsManager>()!.Networks = CreateNetworks(Runtime.Require());
        return root;
    }
}
