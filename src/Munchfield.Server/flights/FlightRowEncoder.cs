namespace Munchfield.Server;

/// <summary>
/// A flight's tables as reply rows "name=value;name=value": a list entry is one part, a key-value entry
/// two ("key=K;value=V"), a row three or more. The game keys a row by its first part's value, so a row
/// starts with the column holding its key, or, when none does, with an added "rowKey" column.
/// </summary>
public static class FlightRowEncoder
{
    public const string RowKeyColumn = "rowKey";

    public static List<(string Table, string Value)> Rows(IReadOnlyDictionary<string, object> tables)
    {
        var rows = new List<(string, string)>();
        foreach (var (name, table) in tables)
        {
            Check(name, name, "table name");
            switch (table)
            {
                case List<string> list:
                    rows.AddRange(list.Select(v => (name, Part("value", v, name))));
                    break;
                case Dictionary<string, string> map:
                    rows.AddRange(map.Select(e => (name, Part("key", e.Key, name) + ";" + Part("value", e.Value, name))));
                    break;
                case List<Dictionary<string, Dictionary<string, string>>> entries:
                    foreach (var (key, row) in entries.SelectMany(e => e)) rows.Add((name, RowValue(name, key, row)));
                    break;
            }
        }
        return rows;
    }

    private static string RowValue(string table, string key, Dictionary<string, string> row)
    {
        var first = row.FirstOrDefault(c => c.Value == key);
        var ordered = first.Key is null ? row.Prepend(new(RowKeyColumn, key)).ToList() : row.Where(c => c.Key != first.Key).Prepend(first).ToList();
        if (ordered.Count < 3) throw new FlightFileException($"row '{key}' of table '{table}' has too few columns to be told from a key-value entry");
        return string.Join(';', ordered.Select(c => Part(c.Key, c.Value, table)));
    }

    private static string Part(string name, string value, string table)
    {
        Check(name, table, "column name");
        if (name.Contains('=')) throw new FlightFileException($"a column name of table '{table}' holds '='");
        Check(value, table, "value");
        return name + "=" + value;
    }

    private static void Check(string text, string table, string what)
    {
        if (text.Contains(';') || text.Contains('\n') || text.Contains('\r'))
            throw new FlightFileException($"a {what} of table '{table}' holds ';' or a line break, which the replies cannot carry");
    }
}
