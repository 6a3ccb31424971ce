namespace Munchfield;

/// <summary>Reports the 1st, 3rd and 10th rewarded video the player ever completed.</summary>
public static class RVMilestoneLoggingHandler
{
    public const string CountKey = "RV_COUNT_KEY";

    internal static readonly MilestoneCounter Counter = new(CountKey, 1, 3, 10);

    public static void HandleRVCompleted()
    {
        if (Counter.Increment(out var count)) Systems.LogManager?.LogRewardVideoAdEventMilestoneReached(count);
    }
}
