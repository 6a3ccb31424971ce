/*
 * Keeps reports in one table and reads them back, newest first or by id. AddAsync counts the
 * device's rows for the day and inserts in the same transaction, so the bound is checked against
 * what is stored. ListAsync and FindAsync select the same columns and leave the mapping to
 * ReadAllAsync.
 */
using System.Data.Common;

namespace Munchfield.Server;

/// <summary>
/// Crash and error reports in the database, at most <c>perDevicePerDay</c> per device and UTC day: the
/// ones after that are answered as accepted (so the game stops resending them) but not kept.
/// </summary>
public sealed class ReportStore(ServerDatabase database, int perDevicePerDay)
{
    /// <summary>
    /// The order must match the positions ReadAllAsync reads. The day column is left out because
    /// only the count in AddAsync needs it.
    /// </summary>
    private const string Columns = "id, kind, received_at, app_name, version, device_id, device_model, system_version, build_version, reported_date, reason, details";

    /// <summary>Stores the report unless its device is over today's bound; true when it was kept.</summary>
    public async Task<bool> AddAsync(Report report)
    {
        // Whole days since 1970: any time on 2 January 1970 gives 86400 / 86400 = 1.
        long day = Protocol.UnixSeconds(report.ReceivedAt.Date) / 86400;
        return await database.WriteAsync(async (connection, transaction) =>
        {
            // Without the lock, two uploads from one device could both count before either inserts
            // and pass the bound together. It is held until the transaction ends; ids with equal
            // hashes merely wait for each other.
            if (database.IsPostgres)
                await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(hashtext(@device))", transaction, ("@device", report.DeviceId));
            long count = await connection.ScalarAsync("SELECT COUNT(*) FROM reports WHERE device_id = @device AND day = @day", transaction,
                ("@device", report.DeviceId), ("@day", day)) ?? 0;
            // With a bound of 3, counts 0, 1 and 2 go on to the insert, and the fourth report
            // finds 3 and is dropped.
            if (count >= perDevicePerDay) return false;
            await connection.ExecuteAsync(
                """
                INSERT INTO reports (kind, received_at, day, app_name, version, device_id, device_model, system_version, build_version, reported_date, reason, details)
                VALUES (@kind, @at, @day, @app, @version, @device, @model, @system, @build, @date, @reason, @details)
                """,
                transaction, ("@kind", report.Kind), ("@at", new DateTimeOffset(report.ReceivedAt).ToUnixTimeMilliseconds()), ("@day", day),
                ("@app", report.AppName), ("@version", report.Version), ("@device", report.DeviceId), ("@model", report.DeviceModel),
                ("@system", report.SystemVersion), ("@build", report.BuildVersion), ("@date", report.ReportedDate), ("@reason", report.Reason), ("@details", report.Details));
            return true;
        });
    }

    /// <summary>The newest reports first.</summary>
    public async Task<List<Report>> ListAsync(int limit)
    {
        await using var connection = await database.ConnectAsync();
        await using var command = connection.Command($"SELECT {Columns} FROM reports ORDER BY id DESC LIMIT @limit", null, ("@limit", limit));
        return await ReadAllAsync(command);
    }

    public async Task<Report?> FindAsync(long id)
    {
        await using var connection = await database.ConnectAsync();
        await using var command = connection.Command($"SELECT {Columns} FROM reports WHERE id = @id", null, ("@id", id));
        return (await ReadAllAsync(command)).FirstOrDefault();
    }

    private static async Task<List<Report>> ReadAllAsync(DbCommand command)
    {
        var reports = new List<Report>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // Turns the stored milliseconds back into a UTC time; anything finer than a
            // millisecond was lost on insert.
            reports.Add(new Report(reader.GetInt64(0), reader.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)).UtcDateTime,
                reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetString(8),
                reader.GetString(9), reader.GetString(10), reader.GetString(11)));
        }
        return reports;
    }
}
