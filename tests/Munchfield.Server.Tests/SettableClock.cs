namespace Munchfield.Server.Tests;

/// <summary>A clock the test moves, so day and week boundaries can be crossed.</summary>
public sealed class SettableClock(DateTime start) : TimeProvider
{
    public DateTime Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));
}
