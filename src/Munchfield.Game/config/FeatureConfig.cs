/*
 * Turns one flight table into on/off switches. FlightConfigSet calls the inherited
 * UpdateWithTableData, which passes on the table whose name equals TableName(), and
 * UpdateWithDataValue sets the switches from it. A flight without that table leaves them as they
 * were, which is false on a new object.
 */
namespace Munchfield;

/// <summary>Feature switches from the key-value table "FeatureConfig"; a switch is on only for "1".</summary>
public sealed class FeatureConfig : FlightConfig
{
    /// <summary>
    /// Keys are case-sensitive. A downloaded row "key=Leaderboard;value=1" becomes the entry
    /// "Leaderboard" = "1", as only the text after each "=" is kept.
    /// </summary>
    public const string _LeaderboardKey = "Leaderboard";
    public const string _RestaurantUpgradeKey = "RestaurantUpgrade";
    public const string _SkinsKey = "Skins";
    public const string _DailyLoginKey = "DailyLogin";
    public const string _CampaignAnalyticsLoggingKey = "CampaignAnalyticsLogging";
    public const string _HalftimeScreenKey = "HalftimeScreen";
    public const string _RestaurantDiningKey = "RestaurantDining";

    public bool IsLeaderboardEnabled { get; set; }
    public bool IsRestaurantUpgradeEnabled { get; set; }
    public bool IsSkinsEnabled { get; set; }
    public bool IsDailyLoginEnabled { get; set; }
    public bool IsCampaignAnalyticsLoggingEnabled { get; set; }
    public bool IsHalftimeScreenEnabled { get; set; }
    /// <summary>A lead that waits at a restaurant's door becomes its diner and eats it (<see cref="RestaurantDoor"/>).</summary>
    public bool IsRestaurantDiningEnabled { get; set; }

    public override string TableName() => TableNames.FEATURE_CONFIG_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        // Cast before assigning, so a table of another shape throws while the switches are still
        // unchanged.
        var t = FlightTables.AsKeyValueTable(value, TableName());
        // Every switch is reassigned, so a key the new table leaves out does not keep its earlier
        // setting.
        IsLeaderboardEnabled = AdsConfig.GetBoolValue(t, _LeaderboardKey);
        IsRestaurantUpgradeEnabled = AdsConfig.GetBoolValue(t, _RestaurantUpgradeKey);
        IsSkinsEnabled = AdsConfig.GetBoolValue(t, _SkinsKey);
        IsDailyLoginEnabled = AdsConfig.GetBoolValue(t, _DailyLoginKey);
        IsCampaignAnalyticsLoggingEnabled = AdsConfig.GetBoolValue(t, _CampaignAnalyticsLoggingKey);
        IsHalftimeScreenEnabled = AdsConfig.GetBoolValue(t, _HalftimeScreenKey);
        IsRestaurantDiningEnabled = AdsConfig.GetBoolValue(t, _RestaurantDiningKey);
    }
}
