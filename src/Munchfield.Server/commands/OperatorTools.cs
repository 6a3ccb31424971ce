/*
 * Prints stored reports and score boards for the operator's commands. The public methods open the
 * database from the given settings, query a store, write text to standard output and return the
 * process exit code; the database is disposed on the way out. Lists print one tab-separated row
 * per item, and an empty list prints nothing and still returns 0.
 */
using System.Globalization;

namespace Munchfield.Server;

/// <summary>What the operator reads: stored reports, and every board of every period (the archive).</summary>
public static class OperatorTools
{
    public static async Task<int> ListReportsAsync(ServerSettings settings, int count)
    {
        using var database = ServerDatabase.Open(settings);
        foreach (var report in await new ReportStore(database, settings.ReportsPerDevicePerDay).ListAsync(count))
            Console.WriteLine($"{report.Id}\t{Stamp(report.ReceivedAt)}\t{report.Kind}\t{report.AppName} {report.Version}\t{report.DeviceId}\t{FirstLine(report.Reason)}");
        return 0;
    }

    public static async Task<int> ShowReportAsync(ServerSettings settings, string id)
    {
        using var database = ServerDatabase.Open(settings);
        // NumberStyles.None takes digits only, so "-5", "+5" or a number beyond long skips the
        // query and ends in the same answer as an unknown id.
        var report = long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? await new ReportStore(database, settings.ReportsPerDevicePerDay).FindAsync(number) : null;
        if (report is null)
        {
            Console.Error.WriteLine($"No report {id}.");
            return 1;
        }
        Console.WriteLine($"""
            id: {report.Id}
            kind: {report.Kind}
            received: {Stamp(report.ReceivedAt)}
            app: {report.AppName} {report.Version}
            device: {report.DeviceId}
            model: {report.DeviceModel}
            system version: {report.SystemVersion}
            build version: {report.BuildVersion}
            reported date: {report.ReportedDate}
            reason: {report.Reason}
            details:
            {report.Details}
            """);
        return 0;
    }

    public static async Task<int> ListBoardsAsync(ServerSettings settings)
    {
        using var database = ServerDatabase.Open(settings);
        foreach (var board in await new ScoreStore(database, new TopListCache(TimeProvider.System, TimeSpan.Zero)).BoardsAsync()) Console.WriteLine(board);
        return 0;
    }

    public static async Task<int> ShowBoardAsync(ServerSettings settings, string board, int count)
    {
        using var database = ServerDatabase.Open(settings);
        // AchievedAt holds Unix milliseconds, so it becomes a UTC time before Stamp; 0 would print
        // as 1970-01-01 00:00:00Z.
        foreach (var row in (await new ScoreStore(database, new TopListCache(TimeProvider.System, TimeSpan.Zero)).ListAsync(board, null, count)).Rows)
            Console.WriteLine($"{row.Rank}\t{row.Score}\t{row.Name}\t{row.Uid}\t{Stamp(DateTimeOffset.FromUnixTimeMilliseconds(row.AchievedAt).UtcDateTime)}");
        return 0;
    }

    /// <summary>
    /// The Z is a quoted literal and nothing is converted here, so callers must pass a time already
    /// in UTC.
    /// </summary>
    private static string Stamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static string FirstLine(string text)
    {
        // Keeps a report on one row: text after the first line break is dropped, and a line of 81
        // characters becomes its first 80 plus "...".
        var line = text.Split('\n')[0];
        return line.Length <= 80 ? line : line[..80] + "...";
    }
}
