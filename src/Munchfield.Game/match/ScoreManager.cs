using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The player's best score of the current UTC day, kept in the preference store; every new best is
/// announced (the leaderboard submits it).
/// </summary>
public sealed class ScoreManager : BehaviorBase
{
    public const string DAILY_HIGHSCORE_KEY = "DailyHighscore";

    private bool _IsDailyHighscoreInitialized;
    private bool _IsLatestDailyHighscoreChangeDateInitialized;
    private int _DailyHighscore;
    private DateTime _LatestDailyHighscoreChangeDate = DateTime.MinValue;

    /// <summary>Raised with the new best.</summary>
    public event Action<int> DailyHighscoreChanged = _ => { };

    /// <summary>Never negative; every change is stored and saved.</summary>
    public int DailyHighscore
    {
        get => _DailyHighscore;
        set
        {
            _DailyHighscore = Math.Max(0, value);
            Runtime.Require().Preferences.SetInt(DAILY_HIGHSCORE_KEY, _DailyHighscore);
            PreferenceUtil.Save();
        }
    }

    /// <summary>UTC calendar date of the last change of the best; every change is stored and saved.</summary>
    public DateTime LatestDailyHighscoreChangeDate
    {
        get => _LatestDailyHighscoreChangeDate;
        set
        {
            _LatestDailyHighscoreChangeDate = value;
            PreferenceHelper.SetLatestDailyHighscoreChangeDate(value);
            PreferenceUtil.Save();
        }
    }

    public override void OnStart() => InitializeHighscores();

    public void InitializeHighscores()
    {
        if (!_IsDailyHighscoreInitialized)
        {
            _IsDailyHighscoreInitialized = true;
            DailyHighscore = Runtime.Require().Preferences.GetInt(DAILY_HIGHSCORE_KEY, 0);
        }
        if (_IsLatestDailyHighscoreChangeDateInitialized) return;
        _IsLatestDailyHighscoreChangeDateInitialized = true;
        _LatestDailyHighscoreChangeDate = PreferenceHelper.GetLatestDailyHighscoreChangeDate(DateTime.MinValue);
        if (ShouldResetDailyHighscoreForNextDay()) DailyHighscore = 0;
        else LatestDailyHighscoreChangeDate = _LatestDailyHighscoreChangeDate;
        // A new best stores today's date at a match's end: its text is written now.
        PreferenceUtil.PrepareDate(DateTime.UtcNow.Date);
    }

    /// <summary>
    /// Offers a score; only a score above the current best changes anything. The new best and its date
    /// are stored together and saved once (a new day's best replaces yesterday's as it is stored).
    /// </summary>
    public void TryDailyHighscoreOverwrite(int score)
    {
        if (DailyHighscore >= score) return;
        _DailyHighscore = Math.Max(0, score);
        Runtime.Require().Preferences.SetInt(DAILY_HIGHSCORE_KEY, _DailyHighscore);
        _LatestDailyHighscoreChangeDate = DateTime.UtcNow.Date;
        PreferenceHelper.SetLatestDailyHighscoreChangeDate(_LatestDailyHighscoreChangeDate);
        PreferenceUtil.Save();
        DailyHighscoreChanged(score);
    }

    public void ResetDailyHighscore() => DailyHighscore = 0;

    public void ResetHighscores() => DailyHighscore = 0;

    public bool ShouldResetDailyHighscoreForNextDay() => IsNewDay(_LatestDailyHighscoreChangeDate, DateTime.UtcNow);

    /// <summary>
    /// A new day is exactly a stored UTC date before today's. A stored date later than today (the clock
    /// was moved back) keeps the best instead of wiping it.
    /// </summary>
    public static bool IsNewDay(DateTime stored, DateTime today) => stored.Date < today.Date;
}
