using System.Text;
using Munchfield.Engine;

namespace Velmora.Flights;

/// <summary>
/// Reads the line-based flights reply. Row lines "dataType=TABLE;;;dataValue=COLUMNS;;;..." add to a
/// table, the first "flight" line gives "FlightVersion" and the first "lastUpdateHash" line gives
/// "LastUpdateHash". Columns are "name=value" pieces joined by ";"; the value is everything after the
/// first "=", so a value may itself hold "=" (links with a query string), and "-" means no value.
/// A reply whose rows contradict each other, or that is not UTF-8, gives no response at all.
/// </summary>
public sealed class FlightsServerResponseParser : ServerResponseParser<Dictionary<string, object>>
{
    public const string FlightVersionKey = "FlightVersion";
    public const string LastUpdateHashKey = "LastUpdateHash";
    private const string PartSeparator = ";;;";
    private const string ValuePrefix = "dataValue=";

    // A reply that is not UTF-8 is not a flight: its texts would reach the tables mangled.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public FlightsServerResponseParser(byte[] data) : base(data) { }

    public override Dictionary<string, object>? GetResponse()
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            foreach (var line in StrictUtf8.GetString(Data).Split('\n', StringSplitOptions.RemoveEmptyEntries)) ReadLine(line, result);
        }
        catch (Exception ex)
        {
            // Rows that contradict each other, or anything else the reading throws: no response at all.
            Log.Info("The flights reply could not be read: " + ex.Message);
            return null;
        }
        return result;
    }

    private static void ReadLine(string line, Dictionary<string, object> result)
    {
        if (line.Contains("dataType", StringComparison.Ordinal) && line.Contains("dataValue", StringComparison.Ordinal)) ReadRow(line, result);
        else if (line.Contains("flight", StringComparison.Ordinal)) result.TryAdd(FlightVersionKey, FirstPartValue(line));
        else if (line.Contains("lastUpdateHash", StringComparison.Ordinal)) result.TryAdd(LastUpdateHashKey, FirstPartValue(line));
    }

    private static string FirstPartValue(string line)
    {
        var first = line.Split(PartSeparator, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        int eq = first.IndexOf('=');
        return eq < 0 ? "" : first[(eq + 1)..];
    }

    private static void ReadRow(string line, Dictionary<string, object> result)
    {
        var parts = line.Split(PartSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return;
        var tableName = TableName(parts[0]);
        var valuePart = parts[1];
        var columns = Columns(valuePart);
        if (valuePart.Contains("ConfigKey", StringComparison.Ordinal) && valuePart.Contains("ConfigValue", StringComparison.Ordinal))
            AddEntry(Table<Dictionary<string, object>>(result, tableName), columns, "ConfigKey", "ConfigValue");
        else if (valuePart.Contains("key", StringComparison.Ordinal) && valuePart.Contains("value", StringComparison.Ordinal))
            AddEntry(Table<Dictionary<string, object>>(result, tableName), columns, "key", "value");
        else
        {
            var list = Table<List<Dictionary<string, string>>>(result, tableName);
            if (columns.Count > 0) list.Add(columns);
        }
    }

    private static string TableName(string part)
    {
        var pieces = part.Split('=');
        return pieces.Length == 2 && pieces[0].Length > 0 && pieces[1].Length > 0 ? pieces[1] : "";
    }

    private static Dictionary<string, string> Columns(string valuePart)
    {
        int prefix = valuePart.IndexOf(ValuePrefix, StringComparison.Ordinal);
        var text = prefix < 0 ? valuePart : valuePart.Remove(prefix, ValuePrefix.Length);
        var columns = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = piece.IndexOf('=');
            if (eq <= 0 || eq == piece.Length - 1) continue;
            var value = piece[(eq + 1)..];
            if (value != "-") columns[piece[..eq]] = value;
        }
        return columns;
    }

    private static void AddEntry(Dictionary<string, object> table, Dictionary<string, string> columns, string keyColumn, string valueColumn)
    {
        if (columns.TryGetValue(keyColumn, out var key) && columns.TryGetValue(valueColumn, out var value)) table[key] = value;
    }

    private static T Table<T>(Dictionary<string, object> result, string name) where T : class, new()
    {
        if (!result.TryGetValue(name, out var table)) result[name] = table = new T();
        return table as T ?? throw new InvalidDataException($"Table '{name}' mixes rows of different kinds.");
    }
}
