namespace Munchfield;

/// <summary>Reports the 4th and 7th game the player ever completed.</summary>
public static class GameCompleteMilestoneLoggingHandler
{
    public const string CountKey = "GAME_COMPLETE_COUNT_KEY";

    internal static readonly MilestoneCounter Counter = new(CountKey, 4, 7);

    /// <summary>Makes the counter now: it is first counted at a process's first match end.</summary>
    public static void Prepare() => _ = Counter;

    public static void HandleGameCompleted()
    {
        if (Counter.Increment(out var count)) Systems.LogManager?.LogGameCompleteMilestoneReached(count);
    }
}
