using System.Text.Json.Nodes;

namespace Velmora;

/// <summary>
/// Turns the "summaryData" rows of a flights reply into tables. Each row's "dataValue" is a list of
/// name=value parts joined by ";"; the number of parts picks the table's shape: one part a list table,
/// two a key-value table (the first part's value is the key), three or more a row table keyed by the
/// first part's value. A part's value is everything after its first "=", so values may contain "=".
/// Rows of one table must agree in shape; any unreadable row throws <see cref="InvalidDataException"/>
/// and the whole reply is abandoned. Rows of a row table may differ in their number of columns (three
/// or more each), on purpose: a row that leaves out an optional column is still a row, read with the
/// columns it has.
/// </summary>
internal static class FlightSummaryReader
{
    public static Dictionary<string, object> ReadTables(JsonNode? summaryData)
    {
        if (summaryData is not JsonArray rows) throw new InvalidDataException("\"summaryData\" is not a list.");
        var tables = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var tableName = Text(row, "dataType");
            var parts = Text(row, "dataValue").Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Part).ToList();
            switch (parts.Count)
            {
                case 0: break;
                case 1: Table<List<string>>(tables, tableName).Add(parts[0].Value); break;
                case 2: AddEntry(Table<Dictionary<string, string>>(tables, tableName), parts[0].Value, parts[1].Value, tableName); break;
                default: Table<List<Dictionary<string, Dictionary<string, string>>>>(tables, tableName).Add(RowEntry(parts, tableName)); break;
            }
        }
        return tables;
    }

    private static string Text(JsonNode? row, string member)
    {
        if (row is JsonObject o && o[member] is JsonValue v && v.TryGetValue<string>(out var text)) return text;
        throw new InvalidDataException($"A row has no text \"{member}\".");
    }

    private static (string Name, string Value) Part(string part)
    {
        int eq = part.IndexOf('=');
        if (eq < 0) throw new InvalidDataException($"The part '{part}' has no '='.");
        return (part[..eq], part[(eq + 1)..]);
    }

    private static T Table<T>(Dictionary<string, object> tables, string name) where T : class, new()
    {
        if (!tables.TryGetValue(name, out var table)) tables[name] = table = new T();
        return table as T ?? throw new InvalidDataException($"Table '{name}' mixes rows of different shapes.");
    }

    private static void AddEntry(Dictionary<string, string> table, string key, string value, string tableName)
    {
        if (!table.TryAdd(key, value)) throw new InvalidDataException($"Table '{tableName}' repeats the key '{key}'.");
    }

    private static Dictionary<string, Dictionary<string, string>> RowEntry(List<(string Name, string Value)> parts, string tableName)
    {
        var row = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in parts) AddEntry(row, name, value, tableName);
        return new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal) { [parts[0].Value] = row };
    }
}
