using System.Globalization;
using System.Text.Json;

namespace Munchfield.Server;

/// <summary>
/// The score lists and the upload. A list is the board's top rows, best first, equal scores in the order
/// they were reached, then the asking player's own row when it is not among them; every row carries
/// "rank" (equal scores share one). Boards are kept apart per app and for sandbox (debug) builds.
/// </summary>
public static class LeaderboardEndpoints
{
    public const string DailyPath = "/velmoraLeaderboard/getDailyScores.php";
    public const string WeeklyPath = "/velmoraLeaderboard/getWeeklyScores.php";
    public const string AllTimePath = "/velmoraLeaderboard/getAllTimeScores.php";
    public const string AddScorePath = "/velmoraLeaderboard/addScore.php";
    private const int MaxTagMembers = 8;
    private const int MaxTagText = 64;

    public static void Map(WebApplication app)
    {
        app.MapPost(DailyPath, (HttpContext c, ScoreStore s, ServerSettings o, TimeProvider t) => ListAsync(c, s, o, t, BoardKind.Daily));
        app.MapPost(WeeklyPath, (HttpContext c, ScoreStore s, ServerSettings o, TimeProvider t) => ListAsync(c, s, o, t, BoardKind.Weekly));
        app.MapPost(AllTimePath, (HttpContext c, ScoreStore s, ServerSettings o, TimeProvider t) => ListAsync(c, s, o, t, BoardKind.All));
        app.MapPost(AddScorePath, AddAsync);
    }

    private static async Task<IResult> ListAsync(HttpContext context, ScoreStore scores, ServerSettings settings, TimeProvider clock, BoardKind kind)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: true);
        if (form is null) return Refusal.Result(Refusal.Unauthorized, problem!);
        var app = RequestGate.SafeField(form, "appName");
        if (app is null) return Refusal.Result(Refusal.BadRequest, "appName is required.");
        var uid = RequestGate.SafeField(form, "uid");
        var board = BoardPeriods.Key(app, form["isSandbox"] == "1", kind, clock.GetUtcNow().UtcDateTime);
        var list = await scores.ListAsync(board, uid, settings.ListSize);
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.Body.WriteAsync(list.Top.Lines);
        if (list.Own is { } own) await context.Response.Body.WriteAsync(ScoreLines.Render([own]));
        return Results.Empty;
    }

    private static async Task<IResult> AddAsync(HttpContext context, ScoreStore scores, PlayerNames names, TimeProvider clock)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: true);
        if (form is null) return Refusal.Result(Refusal.Unauthorized, problem!);
        var app = RequestGate.SafeField(form, "appName");
        var uid = RequestGate.SafeField(form, "uid");
        if (app is null || uid is null) return Refusal.Result(Refusal.BadRequest, "appName and uid are required.");
        if (!long.TryParse(form["score"], NumberStyles.None, CultureInfo.InvariantCulture, out var score) || score > int.MaxValue)
            return Refusal.Result(Refusal.BadRequest, "score must be a whole number from 0 to 2147483647.");
        await scores.SubmitAsync(app, form["isSandbox"] == "1", uid, names.Clean(form["name"]), score, Tag(form["tag"], uid), clock.GetUtcNow().UtcDateTime);
        return Results.Text("OK", "text/plain; charset=utf-8");
    }

    /// <summary>
    /// The tag shown with the score: the text members of the sent tag that a score line can carry (no
    /// "=", ";" or line break, at most 64 characters), at most 8 of them; "udid" is the uploader's device.
    /// </summary>
    public static string Tag(string? sent, string uid)
    {
        var tag = new SortedDictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(string.IsNullOrEmpty(sent) ? "{}" : sent);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    if (tag.Count < MaxTagMembers && member.Value.ValueKind == JsonValueKind.String && Carried(member.Name) && Carried(member.Value.GetString()!))
                        tag[member.Name] = member.Value.GetString()!;
                }
            }
        }
        catch (JsonException)
        {
            // An unreadable tag is dropped; the score still counts.
        }
        tag["udid"] = uid;
        return JsonSerializer.Serialize(tag);
    }

    private static bool Carried(string text) => text.Length is > 0 and <= MaxTagText && text.IndexOfAny(['=', ';', '\n', '\r']) < 0;
}
