/*
 * Writes the shared query items onto a service; GetLeaderboardScoresInternal calls it before each
 * Execute, so the values are read anew for every list request.
 */
using Munchfield.Engine;
using Velmora.Networking;

namespace Velmora.Leaderboard;

/// <summary>The query items every leaderboard request carries.</summary>
internal static class LeaderboardQuery
{
    public static void SetCommonItems(Service service)
    {
        service.SetQueryItem("appName", Munchfield.ApplicationInfo.FlightAppName);
        service.SetQueryItem("isSandbox", Runtime.Require().Application.IsDebugBuild ? "1" : "0");
        service.SetQueryItem("uid", UserIdentity.UniqueIdentifier);
    }
}
