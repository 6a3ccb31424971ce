/*
 * Ties the settings and the daily best's date to fixed keys and passes reads and writes to
 * PreferenceUtil, holding no state itself. Flushing is a separate step: ScoreManager stores score
 * and date, then saves once. Changing a key's text orphans the values stored under it.
 */
namespace Munchfield;

/// <summary>The preference keys of the settings and the daily best, with typed accessors.</summary>
public static class PreferenceHelper
{
    public const string MUSIC_KEY = "music";
    public const string SOUND_KEY = "sound";
    public const string VIBRATION_KEY = "vibration";
    public const string LATEST_DAILY_HIGHSCORE_CHANGE_DATE_KEY = "LatestDailyHighscoreChangeDate";

    /// <summary>
    /// Without an argument the fallback is off for music and vibration but on for sound.
    /// </summary>
    public static bool GetMusicEnabled(bool defaultValue = false) => GetBool(MUSIC_KEY, defaultValue);
    public static void SetMusicEnabled(bool value) => SetBool(MUSIC_KEY, value);
    public static bool GetSFXEnabled(bool defaultValue = true) => GetBool(SOUND_KEY, defaultValue);
    public static void SetSFXEnabled(bool value) => SetBool(SOUND_KEY, value);
    public static bool GetVibrationEnabled(bool defaultValue = false) => GetBool(VIBRATION_KEY, defaultValue);
    public static void SetVibrationEnabled(bool value) => SetBool(VIBRATION_KEY, value);

    /// <summary>
    /// ScoreManager passes DateTime.MinValue, which lies before today, so falling back to it counts
    /// as a new day and zeroes the best.
    /// </summary>
    public static DateTime GetLatestDailyHighscoreChangeDate(DateTime defaultValue) =>
        PreferenceUtil.GetDate(LATEST_DAILY_HIGHSCORE_CHANGE_DATE_KEY, defaultValue);

    public static void SetLatestDailyHighscoreChangeDate(DateTime date) =>
        PreferenceUtil.SetDate(LATEST_DAILY_HIGHSCORE_CHANGE_DATE_KEY, date);

    public static bool GetBool(string key, bool defaultValue) => PreferenceUtil.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => PreferenceUtil.SetBool(key, value);

    /// <summary>Runs <paramref name="action"/> (when given), then flushes the store to disk.</summary>
    public static void Save(Action? action = null)
    {
        // Runs before the flush so that preferences it sets are included; if it throws, the flush
        // is skipped.
        action?.Invoke();
        PreferenceUtil.Save();
    }
}
