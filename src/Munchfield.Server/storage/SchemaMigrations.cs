/*
 * Brings a database to the newest schema by running the steps that "schema_version" does not yet
 * list. ServerDatabase.Open calls Run before it hands the database out, so callers find the tables
 * in place. The whole upgrade is one WriteAsync transaction: if a step throws, nothing is
 * committed, neither tables nor version rows, and the next start begins from the same version.
 */
using System.Data.Common;

namespace Munchfield.Server;

/// <summary>
/// The schema as numbered steps, applied in order once each and recorded in "schema_version". A new
/// step goes at the end; a step never changes once released. On PostgreSQL an advisory lock keeps
/// several instances starting together from applying a step twice.
/// </summary>
public static class SchemaMigrations
{
    /// <summary>
    /// Instances exclude each other only while they use the same number, so it has to stay the same
    /// across releases.
    /// </summary>
    private const long PostgresLockId = 0x4D756E6368;

    /// <summary>Each step: its SQLite form and its PostgreSQL form.</summary>
    public static readonly (string Sqlite, string Postgres)[] Steps =
    [
        (
            """
            CREATE TABLE scores (board TEXT NOT NULL, uid TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL,
                tag TEXT NOT NULL, achieved_at INTEGER NOT NULL, PRIMARY KEY (board, uid));
            CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved_at, uid);
            CREATE TABLE score_counts (board TEXT NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, count INTEGER NOT NULL,
                PRIMARY KEY (board, level, bucket));
            CREATE TABLE reports (id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, received_at INTEGER NOT NULL, day INTEGER NOT NULL,
                app_name TEXT NOT NULL, version TEXT NOT NULL, device_id TEXT NOT NULL, device_model TEXT NOT NULL, system_version TEXT NOT NULL,
                build_version TEXT NOT NULL, reported_date TEXT NOT NULL, reason TEXT NOT NULL, details TEXT NOT NULL);
            CREATE INDEX reports_by_device ON reports (device_id, day);
            """,
            """
            CREATE TABLE scores (board TEXT NOT NULL, uid TEXT NOT NULL, name TEXT NOT NULL, score BIGINT NOT NULL,
                tag TEXT NOT NULL, achieved_at BIGINT NOT NULL, PRIMARY KEY (board, uid));
            CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved_at, uid);
            CREATE TABLE score_counts (board TEXT NOT NULL, level INTEGER NOT NULL, bucket BIGINT NOT NULL, count BIGINT NOT NULL,
                PRIMARY KEY (board, level, bucket));
            CREATE TABLE reports (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, kind TEXT NOT NULL, received_at BIGINT NOT NULL, day BIGINT NOT NULL,
                app_name TEXT NOT NULL, version TEXT NOT NULL, device_id TEXT NOT NULL, device_model TEXT NOT NULL, system_version TEXT NOT NULL,
                build_version TEXT NOT NULL, reported_date TEXT NOT NULL, reason TEXT NOT NULL, details TEXT NOT NULL);
            CREATE INDEX reports_by_device ON reports (device_id, day);
            """
        ),
    ];

    /// <summary>
    /// Blocks until the upgrade is done, because Open is synchronous.
    /// </summary>
    public static void Run(ServerDatabase database) => RunAsync(database).GetAwaiter().GetResult();

    private static Task RunAsync(ServerDatabase database) => database.WriteAsync(async (connection, transaction) =>
    {
        // Taken before the first look at the version table, so a second instance waits and then
        // reads the finished version. PostgreSQL frees the lock when the transaction ends. SQLite
        // needs none, as WriteAsync takes its write lock at the start.
        if (database.IsPostgres) await connection.ExecuteAsync($"SELECT pg_advisory_xact_lock({PostgresLockId})", transaction);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction);
        // A new database has no version rows, so MAX gives null and counting starts at 0.
        long current = await connection.ScalarAsync("SELECT MAX(version) FROM schema_version", transaction) ?? 0;
        // The stored version is the number of steps done, which is also the index of the next one:
        // version 1 means Steps[0] is done and Steps[1] would follow.
        for (int step = (int)current; step < Steps.Length; step++)
        {
            await connection.ExecuteAsync(database.IsPostgres ? Steps[step].Postgres : Steps[step].Sqlite, transaction);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", transaction, ("@v", step + 1));
        }
        // WriteAsync needs a result; this is the version before the upgrade, and Run ignores it.
        return current;
    });
}
