/*
 * Answers flight requests in a JSON and a plain-line form. Both handlers read the signed form
 * through RequestGate, let Choose pick a flight from the catalog, and send its content only when
 * the client's lastUpdateHash differs from the served hash. Refusals differ by form: the JSON
 * route sends an error object with the normal success status, while the line route goes through
 * Refusal.
 */
using System.Globalization;
using System.Text.Json;

namespace Munchfield.Server;

/// <summary>
/// The two flights protocols. Both take appName, udid, version, flight and lastUpdateHash, signed; both
/// answer "nothing changed" when lastUpdateHash is the served flight's version. The JSON form carries the
/// server clock as "timestamp" (the game's daily gift and day's best rely on it).
/// </summary>
public static class FlightEndpoints
{
    public const string JsonPath = "/velmoraFlights2/getData.php";
    public const string LinePath = "/velmoraFlights/getData.php";

    public static void Map(WebApplication app)
    {
        app.MapPost(JsonPath, AnswerJsonAsync);
        app.MapPost(LinePath, AnswerLinesAsync);
    }

    private static async Task<IResult> AnswerJsonAsync(HttpContext context, FlightCatalog catalog, TimeProvider clock)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: true);
        if (form is null) return JsonError(problem!);
        var (flight, missing) = Choose(form, catalog);
        if (flight is null) return JsonError(missing!);
        long timestamp = Protocol.UnixSeconds(clock.GetUtcNow().UtcDateTime);
        // Serialized from a string, so flight 12 is sent as "12" in quotes, unlike the timestamp,
        // which is a bare number.
        var number = JsonSerializer.Serialize(flight.Number.ToString(CultureInfo.InvariantCulture));
        var hash = JsonSerializer.Serialize(flight.Hash);
        // SummaryJson is inserted as it stands, so it must already be valid JSON; number and hash
        // were serialized above for the same reason.
        var result = form["lastUpdateHash"] == flight.Hash
            ? $$"""{"status":"up to date","flight":{{number}},"lastUpdateHash":{{hash}}}"""
            : $$"""{"flight":{{number}},"lastUpdateHash":{{hash}},"summaryData":{{flight.SummaryJson}}}""";
        return Results.Text($$"""{"timestamp":{{timestamp}},"result":{{result}}}""", "application/json; charset=utf-8");
    }

    private static async Task<IResult> AnswerLinesAsync(HttpContext context, FlightCatalog catalog)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: true);
        if (form is null) return Refusal.Result(Refusal.Unauthorized, problem!);
        var (flight, missing) = Choose(form, catalog);
        if (flight is null) return Refusal.Result(Refusal.NotFound, missing!);
        // The head goes out in both cases, so a client that is up to date recognises it by the
        // missing rows after these two lines.
        var head = $"lastUpdateHash={flight.Hash}\nflight={flight.Number.ToString(CultureInfo.InvariantCulture)}\n";
        return Results.Text(form["lastUpdateHash"] == flight.Hash ? head : head + flight.LineRows, "text/plain; charset=utf-8");
    }

    /// <summary>
    /// Exactly one half of the pair is non-null, which the callers' "!" on the problem text relies
    /// on. The catalog decides what "live", "test" or a number means, including the fall back from
    /// test to live.
    /// </summary>
    private static (ServedFlight? Flight, string? Problem) Choose(SignedForm form, FlightCatalog catalog)
    {
        var app = RequestGate.SafeField(form, "appName");
        var wanted = RequestGate.SafeField(form, "flight");
        if (app is null || wanted is null) return (null, "appName and flight are required.");
        return catalog.Find(app, wanted) is { } flight ? (flight, null) : (null, $"There is no flight '{wanted}' for {app}.");
    }

    /// <summary>
    /// Serializing the message escapes quotes in it, which matters because Choose puts request
    /// fields into its text.
    /// </summary>
    private static IResult JsonError(string message) =>
        Results.Text(JsonSerializer.Serialize(new { error = new { message } }), "application/json; charset=utf-8");
}
