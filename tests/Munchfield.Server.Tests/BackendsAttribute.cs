using System.Reflection;
using Xunit.Sdk;

namespace Munchfield.Server.Tests;

/// <summary>
/// Runs a theory on one storage backend; a theory carries one for SQLite and one for PostgreSQL.
/// PostgreSQL comes from the connection string in MUNCHFIELD_TEST_POSTGRES (the CI script starts a
/// throw-away cluster and sets it). Without one the PostgreSQL runs fail in CI and are skipped, saying
/// so, on a developer's machine.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnBackendAttribute : DataAttribute
{
    private readonly Backend _Backend;

    public OnBackendAttribute(Backend backend)
    {
        _Backend = backend;
        if (backend == Backend.Postgres && !TestDatabases.PostgresConfigured && !TestDatabases.IsCi) Skip = TestDatabases.NoPostgresMessage;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [_Backend];
    }
}
