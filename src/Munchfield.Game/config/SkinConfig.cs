/*
 * Keeps each skin row in two forms, the raw dictionary and a Skin filled from it, added in the
 * same pass and order.
 */
namespace Munchfield;

/// <summary>Skin rows from the row table "SkinConfig". Updates append (nothing is cleared).</summary>
public sealed class SkinConfig : FlightConfig
{
    public List<Skin> Skins { get; } = new();
    public List<Dictionary<string, string>> SkinDictionaries { get; } = new();

    public override string TableName() => TableNames.SKIN_CONFIG_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        // The row key is dropped and not checked for repeats, so receiving a table twice lists its
        // skins twice.
        foreach (var (_, row) in FlightTables.Rows(value, TableName()))
        {
            SkinDictionaries.Add(row);
            var skin = new Skin();
            skin.UpdateWithFlightDictionary(row);
            Skins.Add(skin);
        }
    }
}
