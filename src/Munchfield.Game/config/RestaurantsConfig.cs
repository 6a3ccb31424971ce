namespace Munchfield;

/// <summary>
/// Restaurant rows from the row table "RestaurantsConfig". Updates append (nothing is cleared), so a
/// lookup that takes the first match keeps finding the earliest row of an id.
/// </summary>
public sealed class RestaurantsConfig : FlightConfig
{
    public List<RestaurantParams> Restaurants { get; } = new();
    public List<Dictionary<string, string>> RestaurantDictionaries { get; } = new();

    public override string TableName() => TableNames.RESTAURANTS_CONFIG_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        foreach (var (_, row) in FlightTables.Rows(value, TableName()))
        {
            RestaurantDictionaries.Add(row);
            Restaurants.Add(new RestaurantParams(row));
        }
    }
}
