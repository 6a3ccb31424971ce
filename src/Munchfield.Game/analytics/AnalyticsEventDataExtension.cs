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
        eventData[GameCountKey] = record.GameCountText.Of(user.LevelCompletes);
        eventData[SessionCountKey] = record.SessionCountText.Of(record.SessionCount);
        eventData[FlightKey] = Systems.FlightManager?.FlightNumber() ?? "-1";
        eventData[CoinBalanceKey] = record.CoinBalanceText.Of(user.Coins);
        return eventData;
    }

    /// <summary>Writes the texts of the counts as they are now, so the next event that reports them unchanged makes none.</summary>
    public static void PrepareBasicData(AnalyticsData record)
    {
        var user = User.Instance();
        record.GameCountText.Of(user.LevelCompletes);
        record.SessionCountText.Of(record.SessionCount);
        record.CoinBalanceText.Of(user.Coins);
    }
}
