using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Munchfield.Server;

/// <summary>
/// The one database the server keeps its state in: a SQLite file by default, PostgreSQL when a
/// connection string is set. Both get the same schema (<see cref="SchemaMigrations"/>) and the same
/// statements; only locking differs, because SQLite has one writer at a time anyway.
/// </summary>
public sealed class ServerDatabase : IDisposable
{
    private readonly NpgsqlDataSource? _Postgres;
    private readonly string _SqliteConnection = "";
    // SQLite has one writer at a time; queueing writers here is fairer and far quicker than its busy retries.
    private readonly SemaphoreSlim? _SqliteWriter;

    private ServerDatabase(NpgsqlDataSource? postgres, string sqliteConnection)
    {
        _Postgres = postgres;
        _SqliteConnection = sqliteConnection;
        if (postgres is null) _SqliteWriter = new SemaphoreSlim(1, 1);
    }

    public bool IsPostgres => _Postgres is not null;

    /// <summary>Opens the database the settings name and brings its schema up to date.</summary>
    public static ServerDatabase Open(ServerSettings settings)
    {
        ServerDatabase database;
        if (settings.UsesPostgres)
        {
            // Statements repeat with every request, so each connection keeps them prepared.
            var builder = new NpgsqlConnectionStringBuilder(settings.Postgres);
            if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
            database = new ServerDatabase(NpgsqlDataSource.Create(builder.ConnectionString), "");
        }
        else
        {
            Directory.CreateDirectory(settings.DataDirectory);
            var builder = new SqliteConnectionStringBuilder { DataSource = settings.SqlitePath, Cache = SqliteCacheMode.Private, Pooling = true, DefaultTimeout = 30 };
            database = new ServerDatabase(null, builder.ToString());
            using var connection = database.Connect();
            // Readers never wait for the writer in write-ahead mode; the mode stays with the file.
            connection.ExecuteAsync("PRAGMA journal_mode=WAL").GetAwaiter().GetResult();
        }
        SchemaMigrations.Run(database);
        return database;
    }

    /// <summary>An open connection; SQLite connections wait up to 30 seconds for the writer instead of failing at once.</summary>
    public async Task<DbConnection> ConnectAsync()
    {
        if (_Postgres is not null) return await _Postgres.OpenConnectionAsync();
        var connection = new SqliteConnection(_SqliteConnection);
        await connection.OpenAsync();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=NORMAL";
        await pragma.ExecuteNonQueryAsync();
        return connection;
    }

    public DbConnection Connect() => ConnectAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction and commits it. SQLite writers wait their turn
    /// here and take the write lock at the start, so two writers never deadlock.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (_SqliteWriter is not null) await _SqliteWriter.WaitAsync();
        try
        {
            await using var connection = await ConnectAsync();
            await using var transaction = connection is SqliteConnection sqlite ? sqlite.BeginTransaction(deferred: false) : await connection.BeginTransactionAsync();
            var result = await work(connection, transaction);
            await transaction.CommitAsync();
            return result;
        }
        finally
        {
            _SqliteWriter?.Release();
        }
    }

    /// <summary>" FOR UPDATE" where row locks exist (PostgreSQL), nothing on SQLite.</summary>
    public string ForUpdate => IsPostgres ? " FOR UPDATE" : "";

    public void Dispose()
    {
        _Postgres?.Dispose();
        _SqliteWriter?.Dispose();
    }
}
