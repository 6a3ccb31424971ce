/*
 * Turns one text row into typed values; the row constructor and later updates share one method,
 * which overwrites only the columns it finds.
 */
namespace Munchfield;

/// <summary>One row of the restaurant table.</summary>
public sealed class RestaurantParams
{
    public const string IDKey = "ID";
    public const string ModelNameKey = "ModelName";
    public const string HealthKey = "Health";
    public const string OccupantsKey = "Occupants";
    public const string AssetPackKey = "AssetPack";

    public RestaurantParams() { }

    public RestaurantParams(IReadOnlyDictionary<string, string> row) { UpdateWithFlightDictionary(row); }

    public int ID { get; set; }
    public string? ModelName { get; set; }
    public int Health { get; set; }
    public int Occupants { get; set; }
    public string? AssetPack { get; set; }

    /// <summary>Sets the fields whose keys are present; an integer text that does not parse gives 0.</summary>
    public void UpdateWithFlightDictionary(IReadOnlyDictionary<string, string> row)
    {
        // A null row throws here, and so from the row constructor too.
        ArgumentNullException.ThrowIfNull(row);
        // A missing key keeps the earlier value: with Health at 150, a row without that column
        // leaves 150, while "abc" makes it 0.
        if (row.TryGetValue(IDKey, out var id)) ID = ConfigValues.IntOr(id, 0);
        // Text is stored unparsed, so an empty cell replaces the earlier name.
        if (row.TryGetValue(ModelNameKey, out var model)) ModelName = model;
        if (row.TryGetValue(HealthKey, out var health)) Health = ConfigValues.IntOr(health, 0);
        if (row.TryGetValue(OccupantsKey, out var occupants)) Occupants = ConfigValues.IntOr(occupants, 0);
        if (row.TryGetValue(AssetPackKey, out var pack)) AssetPack = pack;
    }
}
