using Npgsql;

namespace Munchfield.Server.Tests;

/// <summary>Fresh, empty databases for tests: a SQLite file in a temporary folder, or a new PostgreSQL database dropped afterwards.</summary>
public static class TestDatabases
{
    public const string Variable = "MUNCHFIELD_TEST_POSTGRES";
    public const string NoPostgresMessage = "PostgreSQL is not available here (set " + Variable + " to a connection string); the PostgreSQL runs are skipped.";

    public static string? AdminConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;
    public static bool PostgresConfigured => AdminConnection is not null;
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>A connection string to a new database, or null when PostgreSQL is absent on a developer's machine; in CI its absence fails the test.</summary>
    public static string? CreatePostgres()
    {
        if (AdminConnection is not { } admin)
        {
            if (IsCi) throw new InvalidOperationException("CI must run the PostgreSQL tests, but " + Variable + " is not set.");
            return null;
        }
        var name = "munchfield_test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            command.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    public static void DropPostgres(string connectionString)
    {
        NpgsqlConnection.ClearAllPools();
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        using var connection = new NpgsqlConnection(AdminConnection);
        connection.Open();
        using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        command.ExecuteNonQuery();
    }
}
