namespace Munchfield;

/// <summary>Unix timestamps, and a clock corrected by the last server time received in this run.</summary>
public static class TimeUtils
{
    public const long SecondsPerDay = 86400;

    private static long _ServerTimeStamp;
    private static long _ServerTimeStampReceivedTime;

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public static long CurrentTimestamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static void DidReceiveTimeStampFromServer(int timeStamp)
    {
        _ServerTimeStamp = timeStamp;
        _ServerTimeStampReceivedTime = CurrentTimestamp();
    }

    /// <summary>0 until a server time arrived in this run; then the device clock shifted by the server's offset.</summary>
    public static long ServerTimestamp() =>
        _ServerTimeStampReceivedTime == 0 ? 0 : CurrentTimestamp() + _ServerTimeStamp - _ServerTimeStampReceivedTime;

    /// <summary>Whole days between two timestamps, never negative.</summary>
    public static long DaysBetweenTimeStamps(long date1, long date2) =>
        (long)((date1 > date2 ? (ulong)(date1 - date2) : (ulong)(date2 - date1)) / SecondsPerDay);

    /// <summary>Forgets the server time, as a fresh start of the app does.</summary>
    internal static void ForgetServerTime()
    {
        _ServerTimeStamp = 0;
        _ServerTimeStampReceivedTime = 0;
    }
}
