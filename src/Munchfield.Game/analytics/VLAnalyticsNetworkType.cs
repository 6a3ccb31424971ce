namespace Velmora.Analytics;

/// <summary>One bit per analytics network; the routing masks combine them.</summary>
[Flags]
public enum VLAnalyticsNetworkType
{
    SessionLog = 1,
    CampaignAnalytics = 2,
    Attribution = 4,
    AppAnalytics = 8,
    SocialEvents = 16,
    All = 31,
    AttributionAppSocial = 28,
    NoAttribution = 27,
    NoAttributionSocial = 11,
}
