namespace Munchfield;

/// <summary>Advertising switches from the key-value table "AdsConfig"; a switch is on only for "1".</summary>
public sealed class AdsConfig : FlightConfig
{
    public const string _InterstitialEnabledKey = "InterstitialEnabled";
    public const string _RewardedVideoEnabledKey = "RewardedVideoEnabled";
    public const string _HomeScreenRVBoostKey = "HomeScreenRVBoost";
    public const string _BannerEnabledKey = "BannerEnabled";

    public bool IsInterstitialEnabled { get; set; }
    public bool IsRewardedVideoAdsEnabled { get; set; }
    public bool IsHomeScreenRVBoostEnabled { get; set; }
    public bool IsBannerEnabled { get; set; }

    public override string TableName() => TableNames.ADS_CONFIG_TABLE_NAME;

    public override void UpdateWithDataValue(object value)
    {
        var t = FlightTables.AsKeyValueTable(value, TableName());
        IsInterstitialEnabled = GetBoolValue(t, _InterstitialEnabledKey);
        IsRewardedVideoAdsEnabled = GetBoolValue(t, _RewardedVideoEnabledKey);
        IsHomeScreenRVBoostEnabled = GetBoolValue(t, _HomeScreenRVBoostKey);
        IsBannerEnabled = GetBoolValue(t, _BannerEnabledKey);
    }

    /// <summary>True when the key is present and its value is exactly "1".</summary>
    public static bool GetBoolValue(IReadOnlyDictionary<string, string> dictionary, string key) =>
        ConfigValues.IsOn(TryGetString(key, dictionary));
}
