namespace Velmora.Utility;

/// <summary>32-bit Unix timestamps, as the location cache stores them.</summary>
public static class DateTimeUtil
{
    public static int GetCurrentTimestamp() => unchecked((int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to <paramref name="date"/>; a date without a kind counts as UTC.</summary>
    public static int ParseToTimestamp(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : DateTime.SpecifyKind(date, DateTimeKind.Utc);
        return unchecked((int)(long)Math.Truncate((utc - DateTime.UnixEpoch).TotalSeconds));
    }
}
