using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Munchfield.Server;

/// <summary>
/// Reads a flight file: the game's own flight format ("Tables", "FlightNumber", and "LastUpdateHash",
/// which is ignored because the server tags each flight by its content), plus the optional members
/// "AppName" (default the game's) and "Channel" ("live", the default, or "test"). A file is refused,
/// with a message that says why, when it does not parse, when the game could not read one of its
/// tables, or when a table cannot travel in the replies (a ";" or a line break inside a value, a row
/// too short to be told from a key-value entry).
/// </summary>
public static class FlightFileReader
{
    public const string LiveChannel = "live";
    public const string TestChannel = "test";

    public static ServedFlight Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static ServedFlight Parse(string text, string source)
    {
        Flight flight;
        Dictionary<string, object?> root;
        try
        {
            root = PlainJson.Parse(text) as Dictionary<string, object?> ?? throw new FlightFileException("it is not a JSON object");
            root.TryAdd("LastUpdateHash", "");
            flight = new Flight(root);
        }
        catch (JsonException ex)
        {
            throw new FlightFileException($"it is not valid JSON (line {ex.LineNumber + 1})");
        }
        catch (InvalidDataException ex)
        {
            throw new FlightFileException(ex.Message);
        }
        if (!int.TryParse(flight.FlightNumber, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            throw new FlightFileException($"\"FlightNumber\" must be a whole number, not '{flight.FlightNumber}'");
        if (FlightConfigSet.Check(flight.Tables) is { } unreadable) throw new FlightFileException(unreadable);
        var app = OptionalText(root, "AppName") ?? ApplicationInfo.FlightAppName;
        if (!Protocol.IsSafeName(app)) throw new FlightFileException($"\"AppName\" '{app}' may only hold letters, digits, '.', '_' and '-'");
        var channel = OptionalText(root, "Channel") ?? LiveChannel;
        if (channel is not (LiveChannel or TestChannel)) throw new FlightFileException($"\"Channel\" must be \"live\" or \"test\", not '{channel}'");
        var rows = FlightRowEncoder.Rows(flight.Tables);
        var summary = JsonSerializer.Serialize(rows.Select(r => new Dictionary<string, string> { ["dataType"] = r.Table, ["dataValue"] = r.Value }));
        var lines = string.Concat(rows.Select((r, i) => $"dataType={r.Table};;;dataValue={r.Value};;;dataId={i + 1}\n"));
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{app}\n{number}\n{summary}")))[..32];
        return new ServedFlight(app, channel, number, hash, flight.Tables, summary, lines, source);
    }

    private static string? OptionalText(Dictionary<string, object?> root, string member) => root.GetValueOrDefault(member) switch
    {
        null => null,
        string text => text,
        _ => throw new FlightFileException($"\"{member}\" must be text"),
    };
}
