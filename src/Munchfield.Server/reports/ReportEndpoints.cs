/*
 * Turns the game's two report posts into Report rows. Map ties each path to its handler; a handler
 * passes the form through RequestGate, pulls fields out of the packed text with CrashText.Read or
 * AdditionalInfo, shortens them and hands the row to ReportStore. The store's true or false is not
 * looked at, so a report over the daily bound also gets "OK".
 */
using System.Net;

namespace Munchfield.Server;

/// <summary>
/// Crash intake (signed, the report's text in "crashLog") and the error log (an unsigned form:
/// appName, version, errorDescription, additionalInfo "udid=...; errorDetails=...; "). Both are cut to
/// the configured length and bounded per device and day; "OK" tells the game to drop its copy.
/// </summary>
public static class ReportEndpoints
{
    public const string CrashPath = "/velmoraCrashLog/submitCrashLog.php";
    public const string ErrorPath = "/velmoraPlatform/submitErrorLog.php";
    private const string UnknownDevice = "unknown";

    public static void Map(WebApplication app)
    {
        app.MapPost(CrashPath, CrashAsync);
        app.MapPost(ErrorPath, ErrorAsync);
    }

    private static async Task<IResult> CrashAsync(HttpContext context, ReportStore reports, ServerSettings settings, TimeProvider clock)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: true);
        if (form is null) return Refusal.Result(Refusal.Unauthorized, problem!);
        if (string.IsNullOrEmpty(form["crashLog"])) return Refusal.Result(Refusal.BadRequest, "crashLog is required.");
        var fields = CrashText.Read(form["crashLog"]!);
        // A label absent from the crash text gives an empty string, so a partial crash log is
        // still stored.
        string Field(string name) => Cut(fields.GetValueOrDefault(name), settings.MaxReportLength);
        var report = new Report(0, Report.CrashKind, clock.GetUtcNow().UtcDateTime, Cut(form["appName"], 128), Cut(form["version"], 64), Device(fields.GetValueOrDefault("udid")),
            Field("model"), Field("systemVersion"), Field("buildVersion"), Field("date"), Field("reason"), Field("strackTrace"));
        await reports.AddAsync(report);
        return Results.Text("OK", "text/plain; charset=utf-8");
    }

    private static async Task<IResult> ErrorAsync(HttpContext context, ReportStore reports, ServerSettings settings, TimeProvider clock)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: false);
        if (form is null) return Refusal.Result(Refusal.BadRequest, problem!);
        var info = AdditionalInfo(form["additionalInfo"] ?? "");
        // The four blanks are model, system version, build and date, which this handler has no
        // values for. The description is HTML-decoded before the cut, so the limit counts decoded
        // characters.
        var report = new Report(0, Report.ErrorKind, clock.GetUtcNow().UtcDateTime, Cut(form["appName"], 128), Cut(form["version"], 64), Device(info.GetValueOrDefault("udid")),
            "", "", "", "", Cut(WebUtility.HtmlDecode(form["errorDescription"] ?? ""), settings.MaxReportLength), Cut(info.GetValueOrDefault("errorDetails"), settings.MaxReportLength));
        await reports.AddAsync(report);
        return Results.Text("OK", "text/plain; charset=utf-8");
    }

    /// <summary>"udid=X; errorDetails=Y; " as a map; the details run to the last separator, so they may hold "; " themselves.</summary>
    public static Dictionary<string, string> AdditionalInfo(string text)
    {
        var info = new Dictionary<string, string>(StringComparer.Ordinal);
        const string UdidPrefix = "udid=", DetailsPrefix = "errorDetails=";
        // For "udid=A1; errorDetails=x; y; " the separator is at 7, so the udid is characters 5 to
        // 7, "A1". The details start at 7 + 2 + 13 = 22 and lose the closing "; ", leaving "x; y".
        // Text of another shape gives an empty map.
        int details = text.IndexOf("; " + DetailsPrefix, StringComparison.Ordinal);
        if (text.StartsWith(UdidPrefix, StringComparison.Ordinal) && details >= 0)
        {
            info["udid"] = text[UdidPrefix.Length..details];
            var rest = text[(details + 2 + DetailsPrefix.Length)..];
            info["errorDetails"] = rest.EndsWith("; ", StringComparison.Ordinal) ? rest[..^2] : rest;
        }
        return info;
    }

    /// <summary>
    /// Reports with a missing or rejected id share the one name, and so one daily bound.
    /// </summary>
    private static string Device(string? udid) => Protocol.IsSafeName(udid) ? udid! : UnknownDevice;

    private static string Cut(string? text, int length) => text is null ? "" : text.Length <= length ? text : text[..length];
}
