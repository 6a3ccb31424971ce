namespace Munchfield;

/// <summary>Base of every configuration object: it reads one table of a flight into typed fields.</summary>
public abstract class FlightConfig
{
    public abstract string TableName();

    /// <summary>Parses one table; a table of the wrong shape throws <see cref="InvalidDataException"/>.</summary>
    public abstract void UpdateWithDataValue(object value);

    /// <summary>Reads the table named <see cref="TableName"/>; a flight without it leaves the object unchanged.</summary>
    public void UpdateWithTableData(IReadOnlyDictionary<string, object> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var name = TableName();
        foreach (var (tableName, table) in tables)
        {
            if (string.Equals(tableName, name, StringComparison.Ordinal)) UpdateWithDataValue(table);
        }
    }

    /// <summary>The value under <paramref name="key"/>, or null when the key is absent.</summary>
    public static string? TryGetString(string key, IReadOnlyDictionary<string, string> dictionary) =>
        dictionary.TryGetValue(key, out var value) ? value : null;
}
