/*
 * Holds match, crowd, reward and prompt tuning as typed properties, filled from a table of text
 * pairs. UpdateWithDataValue gets that table through FlightTables and passes a key constant and a
 * fallback to Int or Float, which look the text up and convert it; the two text settings skip the
 * conversion. A new setting therefore needs a key constant, a property and a line in
 * UpdateWithDataValue. Before the first update the properties hold 0 or null, not the fallbacks:
 * CrowdCount reads 0 until an update gives it the sent number or 7.
 */
namespace Munchfield;

/// <summary>
/// Match and crowd tuning from the key-value table "GameConfig". Every update rewrites every field:
/// a key that is missing or does not parse gives the field's default (0 for the five fields read
/// straight into their value).
/// </summary>
public sealed class GameConfig : FlightConfig
{
    /// <summary>
    /// The lookup goes by the text of these constants, not by the property names. A text that
    /// differs from the key in the table finds nothing, and the setting takes its fallback without
    /// any error from this class.
    /// </summary>
    public const string _InitialNumberOfAgentsKey = "InitialNumberOfAgents";
    public const string _CrowdLeadMoveSpeedKey = "CrowdLeadMoveSpeed";
    public const string _GameDurationKey = "GameDuration";
    public const string _FeedingFrenzyDurationKey = "FeedingFrenzyDuration";
    /// <summary>
    /// This text is spelled differently from the property. It is what the table is searched for, so
    /// respelling it here alone would make the lookup miss and leave TranslucencyFactor at 0.1.
    /// </summary>
    public const string _TranslucencyFactorKey = "TranslucenyFactor";
    public const string _ControlsAccuracyKey = "ControlsAccuracy";
    public const string _ControlsFullDirectionMagnitudeKey = "ControlsFullDirectionMagnitude";
    public const string _RestaurantsInitialHpKey = "RestaurantsInitialHp";
    public const string _ExtraTimeOfferDurationKey = "ExtraTimeOfferDuration";
    public const string _ExtraTimeGameDurationKey = "ExtraTimeGameDuration";
    public const string _WinCoinRewardKey = "WinCoinReward";
    public const string _WinWatchAdCoinRewardKey = "WinWatchAdCoinReward";
    public const string _NeutralAgentSearchRangeKey = "NeutralAgentSearchRange";
    public const string _FeedingFrenzyEscapeCheckRangeKey = "FeedingFrenzyEscapeCheckRange";
    public const string _CrowdCountToStartZoomingOutKey = "CrowdCountToStartZoomingOut";
    public const string _CrowdInitialFollowerWeightKey = "CrowdInitialFollowerWeight";
    public const string _CrowdAdditionalWeightPerRestaurantKey = "CrowdAdditionalWeightPerRestaurant";
    public const string _CrowdCountKey = "CrowdCount";
    public const string _DailyLoginLevelCompleteKey = "DailyLoginLevelComplete";
    public const string _MinimumLoseCoinRewardKey = "MinimumLoseCoinReward";
    public const string _LeaderboardFetchRequestIntervalInSecondsKey = "LeaderboardFetchRequestIntervalInSeconds";
    public const string _RestaurantAddAgentCooldownKey = "RestaurantAddAgentCooldown";
    public const string _PowerupAgentScaleKey = "PowerupAgentScale";
    public const string _RateMeInitialKey = "RateMeInitial";
    public const string _RateMeIntervalKey = "RateMeInterval";
    public const string _RateMeStoreLinkAppNameKey = "RateMeStoreLinkAppName";
    public const string _MoreGamesURLPercentEncodedKey = "MoreGamesURLPercentEncoded";
    public const string _EnemyAgentCapKey = "EnemyAgentCap";
    public const string _NeutralAgentCapKey = "NeutralAgentCap";
    public const string _EnemyAIChaseRadiusKey = "EnemyAIChaseRadius";
    public const string _RestaurantDinerSecondsKey = "RestaurantDinerSeconds";

    /// <summary>
    /// The setters are public, but a value assigned from elsewhere lasts only until the next update
    /// writes over it.
    /// </summary>
    public int InitialNumberOfAgents { get; set; }
    public int CrowdLeadMoveSpeed { get; set; }
    /// <summary>Match length in seconds.</summary>
    public int GameDuration { get; set; }
    public float FeedingFrenzyDuration { get; set; }
    public float TranslucencyFactor { get; set; }
    /// <summary>Swipe distance in screen pixels before the heading changes.</summary>
    public float ControlsAccuracy { get; set; }
    /// <summary>Swipe length in screen pixels that turns the heading by half a circle.</summary>
    public float ControlsFullDirectionMagnitude { get; set; }
    /// <summary>
    /// Filled from the key "RestaurantsInitialHp". The different spelling of the property has no
    /// effect on the lookup, which uses the constant.
    /// </summary>
    public float RestarantsInitialHp { get; set; }
    public float ExtraTimeOfferDuration { get; set; }
    public float ExtraTimeGameDuration { get; set; }
    public int WinCoinReward { get; set; }
    public int WinWatchAdCoinReward { get; set; }
    public float NeutralAgentSearchRange { get; set; }
    public float FeedingFrenzyEscapeCheckRange { get; set; }
    public int CrowdCountToStartZoomingOut { get; set; }
    public int CrowdInitialFollowerWeight { get; set; }
    public int CrowdAdditionalWeightPerRestaurant { get; set; }
    public int CrowdCount { get; set; }
    public int DailyLoginLevelComplete { get; set; }
    public int MinimumLoseCoinReward { get; set; }
    public int LeaderboardFetchRequestIntervalInSeconds { get; set; }
    public float RestaurantAddAgentCooldown { get; set; }
    public float PowerupAgentScale { get; set; }
    public int RateMeInitial { get; set; }
    public int RateMeInterval { get; set; }
    public string? RateMeStoreLinkAppName { get; set; }
    /// <summary>
    /// Kept as received, with no decoding here. The flights parser ends a column at ";", so
    /// percent-encoding that character keeps it from cutting the value short.
    /// </summary>
    public string? MoreGamesURLPercentEncoded { get; set; }
    /// <summary>Rival crowds spawned beside the first rival.</summary>
    public int EnemyAgentCap { get; set; }
    public int NeutralAgentCap { get; set; }
    public float EnemyAIChaseRadius { get; set; }
    /// <summary>Seconds a lead waits at a restaurant's door before it eats the restaurant.</summary>
    public float RestaurantDinerSeconds { get; set; }

    public override string TableName() => TableNames.GAME_CONFIG_TABLE_NAME;

    /// <summary>
    /// Nothing is merged with earlier values, so a setting that was sent once and is then left out
    /// returns to its fallback. For example, a WinCoinReward of 150 becomes 100 again when the next
    /// table lacks the key.
    /// </summary>
    public override void UpdateWithDataValue(object value)
    {
        // Converted before the first assignment, so an exception thrown here leaves the previous
        // tuning whole.
        var t = FlightTables.AsKeyValueTable(value, TableName());
        // These first three settings have no playable fallback: a table without GameDuration gives
        // a match length of 0 seconds.
        InitialNumberOfAgents = Int(t, _InitialNumberOfAgentsKey, 0);
        CrowdLeadMoveSpeed = Int(t, _CrowdLeadMoveSpeedKey, 0);
        GameDuration = Int(t, _GameDurationKey, 0);
        FeedingFrenzyDuration = Float(t, _FeedingFrenzyDurationKey, 5f);
        TranslucencyFactor = Float(t, _TranslucencyFactorKey, 0.1f);
        ControlsAccuracy = Float(t, _ControlsAccuracyKey, 0f);
        ControlsFullDirectionMagnitude = Float(t, _ControlsFullDirectionMagnitudeKey, 0f);
        RestarantsInitialHp = Float(t, _RestaurantsInitialHpKey, 1000f);
        ExtraTimeOfferDuration = Float(t, _ExtraTimeOfferDurationKey, 5f);
        ExtraTimeGameDuration = Float(t, _ExtraTimeGameDurationKey, 30f);
        WinCoinReward = Int(t, _WinCoinRewardKey, 100);
        // The fallback is a fixed 200 and is not derived from WinCoinReward: if only WinCoinReward
        // is sent, as 150, this one is still 200.
        WinWatchAdCoinReward = Int(t, _WinWatchAdCoinRewardKey, 200);
        NeutralAgentSearchRange = Float(t, _NeutralAgentSearchRangeKey, 100f);
        FeedingFrenzyEscapeCheckRange = Float(t, _FeedingFrenzyEscapeCheckRangeKey, 20f);
        CrowdCountToStartZoomingOut = Int(t, _CrowdCountToStartZoomingOutKey, 35);
        CrowdInitialFollowerWeight = Int(t, _CrowdInitialFollowerWeightKey, 100);
        CrowdAdditionalWeightPerRestaurant = Int(t, _CrowdAdditionalWeightPerRestaurantKey, 5);
        CrowdCount = Int(t, _CrowdCountKey, 7);
        DailyLoginLevelComplete = Int(t, _DailyLoginLevelCompleteKey, 5);
        MinimumLoseCoinReward = Int(t, _MinimumLoseCoinRewardKey, 1);
        // Falls back to 0 as well, so without the key the interval is zero seconds.
        LeaderboardFetchRequestIntervalInSeconds = Int(t, _LeaderboardFetchRequestIntervalInSecondsKey, 0);
        RestaurantAddAgentCooldown = Float(t, _RestaurantAddAgentCooldownKey, 0.3f);
        PowerupAgentScale = Float(t, _PowerupAgentScaleKey, 1.5f);
        RateMeInitial = Int(t, _RateMeInitialKey, 3);
        RateMeInterval = Int(t, _RateMeIntervalKey, 5);
        // No fallback is given for the two text settings. Their properties are nullable, and code
        // that reads them must be ready for null.
        RateMeStoreLinkAppName = TryGetString(_RateMeStoreLinkAppNameKey, t);
        MoreGamesURLPercentEncoded = TryGetString(_MoreGamesURLPercentEncodedKey, t);
        EnemyAgentCap = Int(t, _EnemyAgentCapKey, 10);
        NeutralAgentCap = Int(t, _NeutralAgentCapKey, 200);
        EnemyAIChaseRadius = Float(t, _EnemyAIChaseRadiusKey, 10f);
        RestaurantDinerSeconds = Float(t, _RestaurantDinerSecondsKey, 3f);
    }

    /// <summary>
    /// A missing key and a text that does not parse both end in the fallback, so a reader cannot
    /// tell a sent value from an assumed one: a CrowdCount of 7 may be either. This method sets no
    /// limits of its own on the number.
    /// </summary>
    private static int Int(Dictionary<string, string> t, string key, int fallback) => ConfigValues.IntOr(TryGetString(key, t), fallback);

    /// <summary>
    /// Follows the same path as Int for settings that may hold fractions, such as the 0.3 fallback
    /// of RestaurantAddAgentCooldown.
    /// </summary>
    private static float Float(Dictionary<string, string> t, string key, float fallback) => ConfigValues.FloatOr(TryGetString(key, t), fallback);
}
