/*
 * Holds one crash's details and renders them as the text that CrashLoggerInternal puts in the
 * "crashLog" query item. The same object is cached as JSON, so a report read back at a later
 * launch yields its text from the stored values.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Logging;

/// <summary>One crash report; cached under its <see cref="ID"/> until the server accepts it.</summary>
public sealed class CrashInfo : ICachedLog<long>
{
    /// <summary>
    /// The 12-hour "hh" needs "tt" to tell morning from afternoon: 15:04:05 becomes "03:04:05 PM".
    /// </summary>
    private const string DatePattern = "dd/MM/yyyy hh:mm:ss tt";

    public long ID { get; set; }
    public string ErrorDescription { get; set; } = "";
    public string StackTrace { get; set; } = "";
    public string BuildVersion { get; set; } = "";
    public long Date { get; set; }
    public string DeviceID { get; set; } = "";
    public string DeviceModel { get; set; } = "";
    public string SystemName { get; set; } = "";
    public string SystemVersion { get; set; } = "";
    public int VersionCode { get; set; } = 1;
    public float TimeSinceSessionStart { get; set; }

    /// <summary>
    /// Names the cache file, so ID 42 is kept as "42.log"; the sender also compares it with the
    /// sent key before removing a log.
    /// </summary>
    long ICachedLog<long>.Key => ID;

    /// <summary>The text sent to the crash server, one "label = value" line per field.</summary>
    public override string ToString()
    {
        // Date holds UTC ticks; a value outside DateTime's range throws here.
        var date = new DateTime(Date, DateTimeKind.Utc).ToString(DatePattern, CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        Line(text, "date", date);
        Line(text, "buildVersion", BuildVersion);
        Line(text, "versionCode", VersionCode.ToString(CultureInfo.InvariantCulture));
        Line(text, "model", DeviceModel);
        Line(text, "system", SystemName);
        Line(text, "systemVersion", SystemVersion);
        Line(text, "timeSpent", TimeSinceSessionStart.ToString(CultureInfo.InvariantCulture));
        Line(text, "udid", DeviceID);
        Line(text, "reason", ErrorDescription);
        Line(text, "strackTrace", StackTrace, last: true);
        return text.ToString();
    }

    /// <summary>
    /// Values go in unescaped, so a multi-line stack trace spans several lines; the last field gets
    /// no trailing newline.
    /// </summary>
    private static void Line(StringBuilder text, string label, string value, bool last = false)
    {
        text.Append(label).Append(" = ").Append(value);
        if (!last) text.Append('\n');
    }
}
