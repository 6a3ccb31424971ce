/*
 * Gives each benchmark run its own storage and removes it afterwards. All yields factories rather
 * than storages, so a folder or database comes into being only when the caller invokes one, and
 * the caller then owns it and must dispose it. Settings turns the storage into a server
 * configuration.
 */
using Npgsql;

namespace Munchfield.Server.Bench;

/// <summary>A scratch storage for one benchmark run: a SQLite file in a temporary folder, or a new PostgreSQL database dropped afterwards.</summary>
public sealed class BenchStorage : IDisposable
{
    /// <summary>
    /// Null for SQLite; otherwise the connection string used both to create the database and to
    /// drop it, which is how Dispose tells the two kinds apart.
    /// </summary>
    private readonly string? _Admin;
    private readonly string? _Database;

    private BenchStorage(string name, string dataDirectory, string? admin, string? postgres, string? database)
    {
        Name = name;
        DataDirectory = dataDirectory;
        _Admin = admin;
        Postgres = postgres;
        _Database = database;
    }

    public string Name { get; }
    public string DataDirectory { get; }
    public string? Postgres { get; }

    /// <summary>
    /// The first variable that is set and not empty wins, so the benchmark's own takes precedence
    /// over the test one.
    /// </summary>
    public static string? PostgresAdmin =>
        new[] { "MUNCHFIELD_BENCH_POSTGRES", "MUNCHFIELD_TEST_POSTGRES" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>SQLite always; PostgreSQL when a server is named.</summary>
    public static IEnumerable<Func<BenchStorage>> All()
    {
        yield return () => new BenchStorage("SQLite", TempDirectory(), null, null, null);
        if (PostgresAdmin is { } admin) yield return () => CreatePostgres(admin);
        else Console.WriteLine("PostgreSQL: skipped (set MUNCHFIELD_BENCH_POSTGRES or run under .ci/with-postgres)");
    }

    public ServerSettings Settings(int listSize = 100) => new()
    {
        DataDirectory = DataDirectory,
        Postgres = Postgres ?? "",
        Keys = new Dictionary<string, string> { [LoadClient.PublicKey] = LoadClient.PrivateKey },
        RequestsPerSecond = 0,
        ListSize = listSize,
    };

    private static BenchStorage CreatePostgres(string admin)
    {
        // The suffix is 32 hexadecimal digits, so the name is unique and can stand unquoted in the
        // SQL, where an identifier cannot be passed as a parameter.
        var name = "munchfield_bench_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            new NpgsqlCommand($"CREATE DATABASE {name}", connection).ExecuteNonQuery();
        }
        var postgres = new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 200 }.ToString();
        return new BenchStorage("PostgreSQL", TempDirectory(), admin, postgres, name);
    }

    private static string TempDirectory() => Directory.CreateTempSubdirectory("munchfield-server-bench-").FullName;

    public void Dispose()
    {
        if (_Admin is not null)
        {
            // Idle pooled connections would still count as users of the database; they are closed
            // first, and FORCE ends sessions that remain.
            NpgsqlConnection.ClearAllPools();
            using var connection = new NpgsqlConnection(_Admin);
            connection.Open();
            new NpgsqlCommand($"DROP DATABASE IF EXISTS {_Database} WITH (FORCE)", connection).ExecuteNonQuery();
        }
        Directory.Delete(DataDirectory, recursive: true);
    }
}
