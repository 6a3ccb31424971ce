using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Typed access to the engine's preference store. Booleans are integers, true exactly when 1.
/// Dates are written in the invariant round-trip form so that a change of the device's language
/// never garbles them; texts in the older culture-dependent form still read.
/// </summary>
public static class PreferenceUtil
{
    private static PreferenceStore Store => Runtime.Require().Preferences;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue) =>
        Store.HasKey(key) ? Store.GetInt(key, 0) == 1 : defaultValue;

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <summary>Stores the date's round-trip text; the text of the date stored last is kept (the daily best stores today's again and again).</summary>
    public static void SetDate(string key, DateTime date) => Store.SetString(key, TextOf(date));

    /// <summary>Writes the text of a date that will be stored later now, so storing it makes none.</summary>
    public static void PrepareDate(DateTime date) => TextOf(date);

    private static string TextOf(DateTime date)
    {
        var last = _LastDate;
        if (last is null || last.Date != date || last.Date.Kind != date.Kind) _LastDate = last = new DateText(date, date.ToString("O", CultureInfo.InvariantCulture));
        return last.Text;
    }

    private sealed record DateText(DateTime Date, string Text);
    // Replaced whole, so runtimes on other threads never read half of one.
    private static DateText? _LastDate;

    /// <summary>The stored date; the earliest date when the key is absent or its text is no date.</summary>
    public static DateTime GetDate(string key, DateTime defaultValue)
    {
        if (!Store.HasKey(key)) return DateTime.MinValue;
        return ParseDate(Store.GetString(key, ""));
    }

    public static void Save() => Store.Save();

    internal static DateTime ParseDate(string text)
    {
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)) return date;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)) return date;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return date;
        return DateTime.MinValue;
    }
}
