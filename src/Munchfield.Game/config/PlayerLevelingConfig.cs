/*
 * Flattens the level table into one list of row dictionaries, discarding the row keys.
 */
namespace Munchfield;

/// <summary>Raw level rows from the row table "PlayerLeveling"; each update replaces them.</summary>
public sealed class PlayerLevelingConfig : FlightConfig
{
    public List<Dictionary<string, string>>? PlayerLevelingDictionaryList { get; set; } = new();

    public override string TableName() => TableNames.PLAYER_LEVELING_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        // ToList reads all rows before the clear below, so an exception while reading leaves the
        // earlier levels in place.
        var rows = FlightTables.Rows(value, TableName()).Select(r => r.Value).ToList();
        // The public setter accepts null.
        PlayerLevelingDictionaryList ??= new();
        PlayerLevelingDictionaryList.Clear();
        PlayerLevelingDictionaryList.AddRange(rows);
    }
}
