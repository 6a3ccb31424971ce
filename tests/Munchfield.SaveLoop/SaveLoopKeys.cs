namespace Munchfield.SaveLoop;

/// <summary>What the loop writes, for the tests that check what a kill left.</summary>
public static class SaveLoopKeys
{
    public const string Counter = "counter";
    public const string Padding = "padding";
    public const string RecordFile = "loop_record";
}
