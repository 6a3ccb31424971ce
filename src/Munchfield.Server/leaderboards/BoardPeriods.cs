using System.Globalization;

namespace Munchfield.Server;

/// <summary>
/// Which period a moment falls in, in UTC: a daily board starts at midnight, a weekly board on Monday at
/// midnight, the all-time board never ends. Each period is its own board, so a reset is only a new key
/// and every past period stays in the database as an archive.
/// </summary>
public static class BoardPeriods
{
    public static readonly BoardKind[] Kinds = [BoardKind.Daily, BoardKind.Weekly, BoardKind.All];

    /// <summary>The first moment of the period <paramref name="now"/> is in (the minimum date for the all-time board).</summary>
    public static DateTime PeriodStart(BoardKind kind, DateTime now)
    {
        var day = now.ToUniversalTime().Date;
        return kind switch
        {
            BoardKind.Daily => day,
            BoardKind.Weekly => day.AddDays(-(((int)day.DayOfWeek + 6) % 7)),
            BoardKind.All => DateTime.MinValue,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>The board's key: app, live or sandbox, kind and period, e.g. "com.example|live|daily|2026-12-24".</summary>
    public static string Key(string app, bool sandbox, BoardKind kind, DateTime now) =>
        string.Join('|', app, sandbox ? "sandbox" : "live", KindName(kind), kind == BoardKind.All ? "all" : PeriodStart(kind, now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

    public static string KindName(BoardKind kind) => kind switch
    {
        BoardKind.Daily => "daily",
        BoardKind.Weekly => "weekly",
        _ => "all",
    };

    public static BoardKind? ParseKind(string text) => text.ToLowerInvariant() switch
    {
        "daily" => BoardKind.Daily,
        "weekly" => BoardKind.Weekly,
        "all" or "alltime" or "all-time" => BoardKind.All,
        _ => null,
    };
}
