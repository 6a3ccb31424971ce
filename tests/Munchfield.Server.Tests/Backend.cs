namespace Munchfield.Server.Tests;

/// <summary>The storage a test server runs on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}
