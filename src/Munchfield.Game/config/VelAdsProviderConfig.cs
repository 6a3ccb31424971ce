namespace Munchfield;

/// <summary>
/// Ad-provider entries: each row of "VelAdsProviderBasic" merged with the row of the same key in
/// "VelAdsProviderAdvanced" (on a shared column the basic value wins). Entries accumulate.
/// </summary>
public sealed class VelAdsProviderConfig : FlightConfig
{
    public List<Dictionary<string, string>> TableEntries { get; } = new();

    public override string TableName() => TableNames.NULL_TABLE_NAME;

    /// <summary>The merge reads two tables, so the one-table update does nothing.</summary>
    public override void UpdateWithDataValue(object value) { }

    /// <summary>Merges the two ad-provider tables; when either is missing nothing changes.</summary>
    public new void UpdateWithTableData(IReadOnlyDictionary<string, object> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        object? advanced = null, basic = null;
        foreach (var (name, table) in tables)
        {
            if (string.Equals(name, TableNames.VELADS_PROVIDER_ADVANCED_TABLE_NAME, StringComparison.Ordinal)) advanced = table;
            else if (string.Equals(name, TableNames.VELADS_PROVIDER_BASIC_TABLE_NAME, StringComparison.Ordinal)) basic = table;
        }
        if (advanced is null || basic is null) return;
        var advancedRows = FlightTables.Rows(advanced, TableNames.VELADS_PROVIDER_ADVANCED_TABLE_NAME).ToList();
        foreach (var (basicKey, basicRow) in FlightTables.Rows(basic, TableNames.VELADS_PROVIDER_BASIC_TABLE_NAME))
        {
            foreach (var (advancedKey, advancedRow) in advancedRows)
            {
                if (!string.Equals(basicKey, advancedKey, StringComparison.Ordinal)) continue;
                var merged = new Dictionary<string, string>(StringComparer.Ordinal);
                AddRange(merged, basicRow);
                AddRange(merged, advancedRow);
                TableEntries.Add(merged);
            }
        }
    }

    /// <summary>Copies every entry of <paramref name="source"/> whose key <paramref name="target"/> lacks.</summary>
    public static void AddRange<TKey, TValue>(IDictionary<TKey, TValue>? target, IEnumerable<KeyValuePair<TKey, TValue>>? source)
    {
        if (target is null || source is null) return;
        foreach (var (key, value) in source) target.TryAdd(key, value);
    }
}
