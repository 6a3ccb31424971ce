using Velmora;

namespace Munchfield;

/// <summary>The app context's features, in initialisation order (flights, leaderboard, location, analytics, crash logger).</summary>
internal static class ContextFeatures
{
    public static FeatureList Create() => new([.. FlightsContent.CreateFeatures(), .. OnlineContent.CreateFeatures()]);
}
