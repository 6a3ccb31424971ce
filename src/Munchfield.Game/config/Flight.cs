using System.Text.Json.Serialization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// One configuration snapshot: named tables plus the server's version tag and flight number.
/// Its JSON form (the saved and the built-in flight) has the members "LastUpdateHash", "Tables",
/// "FlightNumber" and "AppVersion".
/// </summary>
public sealed class Flight : IPlainJsonObject
{
    public Flight() { }

    /// <summary>
    /// Builds the record from a parsed JSON object. Throws <see cref="InvalidDataException"/> when
    /// "Tables", "LastUpdateHash" or "FlightNumber" is missing, or a table holds a value of the wrong kind.
    /// Null values, values that are neither objects nor arrays, and empty arrays are no tables.
    /// </summary>
    public Flight(object? json)
    {
        if (json is not Dictionary<string, object?> root) throw new InvalidDataException("A flight must be a JSON object.");
        if (!root.TryGetValue(_TablesKey, out var tables) || tables is not Dictionary<string, object?> tableMap)
            throw new InvalidDataException("The flight has no \"Tables\" object.");
        foreach (var (name, value) in tableMap)
        {
            var table = ConvertTable(name, value);
            if (table is not null) Tables[name] = table;
        }
        LastUpdateHash = RequiredText(root, _LastUpdateHashKey);
        FlightNumber = RequiredText(root, _FlightNumberKey);
        AppVersion = root.TryGetValue(_AppVersionKey, out var version) ? OptionalText(version, _AppVersionKey) : RunningAppVersion();
    }

    [JsonIgnore] public string _LastUpdateHashKey { get; } = "LastUpdateHash";
    [JsonIgnore] public string _FlightNumberKey { get; } = "FlightNumber";
    [JsonIgnore] public string _TablesKey { get; } = "Tables";
    [JsonIgnore] public string _AppVersionKey { get; } = "AppVersion";

    // Written even when null: reading a flight back requires both members.
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? LastUpdateHash { get; set; }
    public Dictionary<string, object> Tables { get; set; } = new(StringComparer.Ordinal);
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? FlightNumber { get; set; } = "0";
    public string? AppVersion { get; set; }

    /// <summary>The version of the app that is running now.</summary>
    public static string RunningAppVersion() => Runtime.Current?.Application.Version ?? "";

    private static object? ConvertTable(string name, object? value) => value switch
    {
        Dictionary<string, object?> map => StringMap(map, name),
        List<object?> { Count: > 0 } list => list[0] switch
        {
            string => list.Select(e => e as string ?? throw NotText(name)).ToList(),
            Dictionary<string, object?> => RowTable(list, name),
            _ => null,
        },
        _ => null,
    };

    private static List<Dictionary<string, Dictionary<string, string>>> RowTable(List<object?> list, string name)
    {
        var rows = new List<Dictionary<string, Dictionary<string, string>>>(list.Count);
        foreach (var element in list)
        {
            if (element is not Dictionary<string, object?> entry) throw new InvalidDataException($"Table '{name}' mixes rows with other values.");
            var converted = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var (rowKey, row) in entry)
            {
                if (row is not Dictionary<string, object?> rowMap) throw new InvalidDataException($"Row '{rowKey}' of table '{name}' is not an object.");
                converted[rowKey] = StringMap(rowMap, name);
            }
            rows.Add(converted);
        }
        return rows;
    }

    private static Dictionary<string, string> StringMap(Dictionary<string, object?> map, string name)
    {
        var result = new Dictionary<string, string>(map.Count, StringComparer.Ordinal);
        foreach (var (key, value) in map) result[key] = value as string ?? throw NotText(name);
        return result;
    }

    private static string? RequiredText(Dictionary<string, object?> root, string key)
    {
        if (!root.TryGetValue(key, out var value)) throw new InvalidDataException($"The flight has no \"{key}\".");
        return OptionalText(value, key);
    }

    private static string? OptionalText(object? value, string key) => value switch
    {
        null => null,
        string s => s,
        _ => throw new InvalidDataException($"The flight's \"{key}\" is not text."),
    };

    private static InvalidDataException NotText(string name) => new($"Table '{name}' holds a value that is not text.");
}
