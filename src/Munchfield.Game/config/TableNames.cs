namespace Munchfield;

/// <summary>Names of the tables of a flight.</summary>
public static class TableNames
{
    public const string ADS_CONFIG_TABLE_NAME = "AdsConfig";
    public const string ANALYTICS_CONFIG_TABLE_NAME = "AnalyticsConfig";
    public const string FEATURE_CONFIG_TABLE_NAME = "FeatureConfig";
    public const string FORBIDDEN_WORDS_TABLE_NAME = "ForbiddenWords";
    public const string GAME_CONFIG_TABLE_NAME = "GameConfig";
    public const string VELADS_PROVIDER_ADVANCED_TABLE_NAME = "VelAdsProviderAdvanced";
    public const string VELADS_PROVIDER_BASIC_TABLE_NAME = "VelAdsProviderBasic";
    public const string LEET_SYMBOLS_TABLE_NAME = "LeetSymbols";
    public const string PLAYER_LEVELING_TABLE_NAME = "PlayerLeveling";
    public const string PLAYER_NAMES_TABLE_NAME = "PlayerNames";
    public const string POWERUPS_TABLE_NAME = "Powerups";
    /// <summary>There is no rate-me table; its values live in the game table.</summary>
    public const string RATE_ME_CONFIG_TABLE_NAME = "";
    public const string RESTAURANTS_CONFIG_TABLE_NAME = "RestaurantsConfig";
    public const string SKIN_CONFIG_TABLE_NAME = "SkinConfig";
    /// <summary>A name that never matches a table.</summary>
    public const string NULL_TABLE_NAME = "-";
}
