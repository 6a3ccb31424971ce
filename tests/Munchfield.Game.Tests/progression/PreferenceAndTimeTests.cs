/*
 * Checks the stored switches and dates and the clock helpers against a temporary headless host.
 * The static preference helpers work on that host's Runtime.Preferences, so tests write through
 * one side and read from the other. xUnit builds a new instance for each case, which gives each
 * its own host. Culture and server time live outside the host, so tests that change them also put
 * them back.
 */
using System.Globalization;
using Munchfield.Engine;
using Velmora.Utility;

namespace Munchfield.Game.Tests.Progression;

public sealed class PreferenceAndTimeTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(2);
    private readonly CultureInfo _Culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _Culture;
        _Host.Dispose();
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void A_switch_is_on_only_when_stored_as_one(int? stored, bool defaultValue, bool expectedWhenOn)
    {
        // A null case leaves the key unwritten, so the default comes back. The stored 2 with a
        // default of true must read as off: only 1 means on, not any nonzero number.
        if (stored is { } v) _Host.Runtime.Preferences.SetInt(PreferenceHelper.MUSIC_KEY, v);
        var expected = stored is null ? defaultValue : expectedWhenOn;
        Assert.Equal(expected, PreferenceHelper.GetMusicEnabled(defaultValue));
    }

    [Fact]
    public void Setting_switches_stores_integers()
    {
        PreferenceHelper.SetSFXEnabled(false);
        PreferenceHelper.SetVibrationEnabled(true);
        // The fallback 5 separates a missing key from a stored 0 or 1.
        Assert.Equal((0, 1), (_Host.Runtime.Preferences.GetInt("sound", 5), _Host.Runtime.Preferences.GetInt("vibration", 5)));
        Assert.True(PreferenceHelper.GetSFXEnabled(true) == false && PreferenceHelper.GetVibrationEnabled(false));
    }

    [Fact]
    public void Dates_survive_a_change_of_culture_and_older_culture_texts_still_read()
    {
        var date = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // This culture's default calendar is not Gregorian, so a culture-formatted date would
        // carry a different year and fail to read back under de-DE.
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        PreferenceHelper.SetLatestDailyHighscoreChangeDate(date);
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Assert.Equal(date, PreferenceHelper.GetLatestDailyHighscoreChangeDate(DateTime.MaxValue));

        _Host.Runtime.Preferences.SetString("old", date.ToString(CultureInfo.CurrentCulture));
        Assert.Equal(date, DateTime.SpecifyKind(PreferenceUtil.GetDate("old", DateTime.MaxValue), DateTimeKind.Utc));
        // Absent and unreadable dates both give MinValue, even though the caller passes MaxValue.
        Assert.Equal(DateTime.MinValue, PreferenceUtil.GetDate("absent", DateTime.MaxValue));
        _Host.Runtime.Preferences.SetString("garbled", "not a date");
        Assert.Equal(DateTime.MinValue, PreferenceUtil.GetDate("garbled", DateTime.MaxValue));
    }

    [Fact]
    public void Save_runs_the_action_and_then_flushes_to_disk()
    {
        PreferenceHelper.Save(() => PreferenceHelper.SetMusicEnabled(true));
        // A flush made before the action would leave the new value dirty here.
        Assert.False(_Host.Runtime.Preferences.IsDirty);
        Assert.Contains("music", File.ReadAllText(_Host.Runtime.Preferences.FilePath));
    }

    [Theory]
    [InlineData(0, 86399, 0)]
    [InlineData(0, 86400, 1)]
    [InlineData(86400, 0, 1)]
    [InlineData(100, 100 + 3 * 86400 + 5, 3)]
    public void Days_between_timestamps_are_whole_and_never_negative(long a, long b, long days)
    {
        // The last case differs by 259205 seconds, which is three days and five seconds, so 3.
        Assert.Equal(days, TimeUtils.DaysBetweenTimeStamps(a, b));
    }

    [Fact]
    public void The_server_clock_is_zero_until_a_server_time_arrives()
    {
        TimeUtils.ForgetServerTime();
        Assert.Equal(0, TimeUtils.ServerTimestamp());
        TimeUtils.DidReceiveTimeStampFromServer(1_000_000);
        Assert.InRange(TimeUtils.ServerTimestamp(), 1_000_000, 1_000_002);
        TimeUtils.ForgetServerTime();
    }

    [Theory]
    [InlineData(1970, 1, 1, 0, 0)]
    [InlineData(2001, 9, 9, 1, 1_000_000_000 - 46 * 60 - 40)]
    public void Dates_convert_to_whole_seconds_since_1970(int y, int m, int d, int h, int expected)
    {
        Assert.Equal(expected, DateTimeUtil.ParseToTimestamp(new DateTime(y, m, d, h, 0, 0, DateTimeKind.Utc)));
        // One and a half seconds before the epoch gives -1, so the fraction is cut toward zero;
        // rounding down would give -2.
        Assert.Equal(-1, DateTimeUtil.ParseToTimestamp(new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc)));
        // The left clock is read first, so a second ticking over between the reads gives -1.
        Assert.InRange(DateTimeUtil.GetCurrentTimestamp() - TimeUtils.CurrentTimestamp(), -1, 0);
    }
}
