namespace Munchfield;

/// <summary>Leet rows from the row table "LeetSymbols"; each update replaces them.</summary>
public sealed class LeetSymbolsConfig : FlightConfig
{
    public List<LeetSymbol> LeetSymbols { get; } = new();

    public override string TableName() => TableNames.LEET_SYMBOLS_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        var rows = FlightTables.Rows(value, TableName()).Select(r => new LeetSymbol(r.Value)).ToList();
        LeetSymbols.Clear();
        LeetSymbols.AddRange(rows);
    }
}
