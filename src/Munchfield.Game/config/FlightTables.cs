namespace Munchfield;

/// <summary>
/// The three shapes a flight table takes in memory, and the casts the configuration objects use.
/// A key-value table is a <c>Dictionary&lt;string, string&gt;</c>, a list table a <c>List&lt;string&gt;</c>,
/// a row table a <c>List&lt;Dictionary&lt;string, Dictionary&lt;string, string&gt;&gt;&gt;</c> (each entry maps
/// row keys to rows). Anything else is the wrong shape and fails with <see cref="InvalidDataException"/>.
/// </summary>
public static class FlightTables
{
    public static Dictionary<string, string> AsKeyValueTable(object? table, string tableName) =>
        table as Dictionary<string, string> ?? throw WrongShape(tableName, "key-value", table);

    public static List<string> AsListTable(object? table, string tableName) =>
        table as List<string> ?? throw WrongShape(tableName, "list", table);

    public static List<Dictionary<string, Dictionary<string, string>>> AsRowTable(object? table, string tableName) =>
        table as List<Dictionary<string, Dictionary<string, string>>> ?? throw WrongShape(tableName, "row", table);

    /// <summary>Every (row key, row) of a row table, entry by entry and member by member.</summary>
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Rows(object? table, string tableName)
    {
        foreach (var entry in AsRowTable(table, tableName))
        {
            foreach (var row in entry) yield return row;
        }
    }

    private static InvalidDataException WrongShape(string tableName, string shape, object? table) =>
        new($"Table '{tableName}' should be a {shape} table but is {table?.GetType().Name ?? "null"}.");
}
