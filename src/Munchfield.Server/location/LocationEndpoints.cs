using System.Globalization;
using System.Text.Json;

namespace Munchfield.Server;

/// <summary>
/// The country lookup: a signed request with the app's name, answered with the request's country and
/// "refreshDate", the moment of the answer, from which the game keeps it for 30 days.
/// </summary>
public static class LocationEndpoints
{
    public const string Path = "/velmoraLocation/getLocation.php";

    public static void Map(WebApplication app) => app.MapPost(Path, AnswerAsync);

    private static async Task<IResult> AnswerAsync(HttpContext context, CountryLookup countries, TimeProvider clock)
    {
        var (form, problem) = await RequestGate.ReadAsync(context, signed: true);
        if (form is null) return Refusal.Result(Refusal.Unauthorized, problem!);
        var country = countries.Find(context.Connection.RemoteIpAddress, context.Request.Headers.AcceptLanguage.ToString());
        var refreshDate = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var reply = new { status = "ok", result = new { countryCode = country, refreshDate } };
        return Results.Text(JsonSerializer.Serialize(reply), "application/json; charset=utf-8");
    }
}
