namespace Munchfield;

/// <summary>The daily gift's saved state: the server time of the last collection, 0 when never collected.</summary>
public struct DailyLoginData : IPlainJsonObject
{
    public const string LastLoginDateKey = "LastLoginDate";

    public long LastLoginDate;

    /// <summary>
    /// The state read back from a save file's plain values. A missing, mistyped or out-of-range member
    /// (or no object at all) reads as never collected, which at worst offers one gift too many.
    /// </summary>
    public static DailyLoginData FromSaved(object? saved)
    {
        var value = (saved as Dictionary<string, object?>)?.GetValueOrDefault(LastLoginDateKey);
        return new DailyLoginData { LastLoginDate = ToTimestamp(value) };
    }

    private static long ToTimestamp(object? value) => value switch
    {
        int i => i,
        long l => l,
        double d when double.IsFinite(d) && d >= long.MinValue && d < long.MaxValue => (long)d,
        _ => 0,
    };
}
