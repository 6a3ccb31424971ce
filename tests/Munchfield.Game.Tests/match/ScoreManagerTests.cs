/*
 * Checks how the daily best score is loaded, beaten, stored and reset, using a temporary host's
 * preferences. NewManager writes the stored best and date first and initializes the manager
 * afterwards, so each test begins as a game start with that saved state. Announced bests are
 * collected in _Raised, which lets tests tell a silent change from an announced one.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Match;

public sealed class ScoreManagerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(6);
    private readonly List<int> _Raised = new();

    public void Dispose() => _Host.Dispose();

    private PreferenceStore Prefs => _Host.Runtime.Preferences;

    /// <summary>
    /// A null argument leaves that preference unset, as on a first start. The values must be stored
    /// before InitializeHighscores reads them, and the listener is added before it too, so an
    /// announcement during loading would also be recorded.
    /// </summary>
    private ScoreManager NewManager(int? storedBest, DateTime? storedDate)
    {
        if (storedBest is { } best) Prefs.SetInt(ScoreManager.DAILY_HIGHSCORE_KEY, best);
        if (storedDate is { } date) PreferenceHelper.SetLatestDailyHighscoreChangeDate(date);
        var manager = new SceneObject("Scores").AddComponent<ScoreManager>();
        manager.DailyHighscoreChanged += _Raised.Add;
        manager.InitializeHighscores();
        return manager;
    }

    [Fact]
    public void Only_a_score_above_the_best_changes_it_and_is_announced()
    {
        var manager = NewManager(10, DateTime.UtcNow.Date);
        Assert.Equal(10, manager.DailyHighscore);
        manager.TryDailyHighscoreOverwrite(10);
        manager.TryDailyHighscoreOverwrite(3);
        Assert.Empty(_Raised);
        manager.TryDailyHighscoreOverwrite(11);
        Assert.Equal([11], _Raised);
        Assert.Equal(11, Prefs.GetInt("DailyHighscore"));
        // Not dirty means the new best was saved at once and is not waiting for a later save.
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void On_a_new_day_within_a_session_only_a_better_score_replaces_the_best()
    {
        var manager = NewManager(10, DateTime.UtcNow.Date);
        // Sets the date back on a running manager without initializing again, as when a session
        // runs past midnight. The old best of 10 then still has to be beaten: 5 changes nothing,
        // 12 replaces it and brings the date to today.
        manager.LatestDailyHighscoreChangeDate = DateTime.UtcNow.Date.AddYears(-1);
        manager.TryDailyHighscoreOverwrite(5);
        Assert.Equal(10, manager.DailyHighscore);
        Assert.Empty(_Raised);
        manager.TryDailyHighscoreOverwrite(12);
        Assert.Equal((12, DateTime.UtcNow.Date), (manager.DailyHighscore, manager.LatestDailyHighscoreChangeDate));
        Assert.Equal([12], _Raised);
        Assert.Equal(DateTime.UtcNow.Date, PreferenceHelper.GetLatestDailyHighscoreChangeDate(DateTime.MinValue));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 10)]
    public void A_restart_resets_the_best_only_on_a_later_day(int daysAgoInYears, int expectedBest)
    {
        // With -1 the stored date lies a year back, so loading turns the 10 into 0, in the
        // preferences as well. With 0 it is today and the 10 stays.
        var manager = NewManager(10, DateTime.UtcNow.Date.AddYears(daysAgoInYears));
        Assert.Equal(expectedBest, manager.DailyHighscore);
        Assert.Equal(expectedBest, Prefs.GetInt("DailyHighscore"));
    }

    [Fact]
    public void A_first_start_has_a_best_of_zero_that_a_score_of_zero_never_beats()
    {
        var manager = NewManager(null, null);
        Assert.Equal(0, manager.DailyHighscore);
        // The best is replaced only by a strictly higher score, so 0 against 0 announces nothing.
        manager.TryDailyHighscoreOverwrite(0);
        Assert.Empty(_Raised);
    }

    [Fact]
    public void Negative_values_read_and_store_as_zero()
    {
        var manager = NewManager(-7, DateTime.UtcNow.Date);
        Assert.Equal(0, manager.DailyHighscore);
        manager.DailyHighscore = -3;
        // The fallback of 99 tells a stored zero from a missing key.
        Assert.Equal(0, Prefs.GetInt("DailyHighscore", 99));
    }

    /// <summary>
    /// In each pair the stored date is later but has the smaller day of the year, such as day 5
    /// against day 358 in the first. Comparing only the day of the year would wrongly see a new
    /// day.
    /// </summary>
    public static TheoryData<DateTime, DateTime> StoredDatesLaterThanToday => new()
    {
        // stored, today
        { new DateTime(2027, 1, 5), new DateTime(2026, 12, 24) },
        { new DateTime(2030, 3, 1), new DateTime(2026, 6, 15) },
        // The day after a leap year's last day has a smaller day number.
        { new DateTime(2025, 12, 31), new DateTime(2024, 12, 31) },
    };

    [Theory, MemberData(nameof(StoredDatesLaterThanToday))]
    public void A_stored_date_later_than_today_is_no_new_day(DateTime stored, DateTime today)
    {
        Assert.False(ScoreManager.IsNewDay(stored, today));
    }
}
