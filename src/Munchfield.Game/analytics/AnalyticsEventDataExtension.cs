using System.Globalization;

namespace Munchfield;

/// <summary>The attributes every event but the milestones starts with.</summary>
public static class AnalyticsEventDataExtension
{
    public const string GameCountKey = "game_count";
    public const string SessionCountKey = "session_count";
    public const string FlightKey = "flight";
    public const string CoinBalanceKey = "coin_bal";

    /// <summary>Appends the completed-level count, the session count, the flight number and the coins, in that order.</summary>
    public static Dictionary<string, object?> AppendBasicData(this Dictionary<string, object?> eventData, AnalyticsData record)
    {
        var user = User.Instance();
        eventData[GameCountKey] = user.LevelCompletes.ToString(CultureInfo.InvariantCulture);
        eventData[SessionCountKey] = record.SessionCount.ToString(CultureInfo.InvariantCulture);
        eventData[FlightKey] = Systems.FlightManager?.FlightNumber() ?? "-1";
        eventData[CoinBalanceKey] = user.Coins.ToString(CultureInfo.InvariantCulture);
        return eventData;
    }
}
