namespace Munchfield;

/// <summary>Analytics network rows from the row table "AnalyticsConfig", by row key; each update replaces them.</summary>
public sealed class AnalyticsConfig : FlightConfig
{
    public Dictionary<string, Dictionary<string, string>> AnalyticsNetworks { get; } = new(StringComparer.Ordinal);

    public override string TableName() => TableNames.ANALYTICS_CONFIG_TABLE_NAME;

    /// <summary>A row key that appears twice is an error.</summary>
    public override void UpdateWithDataValue(object value)
    {
        var rows = FlightTables.Rows(value, TableName()).ToList();
        AnalyticsNetworks.Clear();
        foreach (var (key, row) in rows)
        {
            if (!AnalyticsNetworks.TryAdd(key, row))
                throw new InvalidDataException($"Table '{TableName()}' lists the network '{key}' twice.");
        }
    }
}
