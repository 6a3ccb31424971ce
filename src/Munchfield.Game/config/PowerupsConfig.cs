namespace Munchfield;

/// <summary>Raw power-up rows from the row table "Powerups"; each update replaces them.</summary>
public sealed class PowerupsConfig : FlightConfig
{
    public List<Dictionary<string, string>> PowerupDictionaries { get; } = new();

    public override string TableName() => TableNames.POWERUPS_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        var rows = FlightTables.Rows(value, TableName()).Select(r => r.Value).ToList();
        PowerupDictionaries.Clear();
        PowerupDictionaries.AddRange(rows);
    }
}
