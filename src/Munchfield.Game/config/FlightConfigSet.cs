namespace Munchfield;

/// <summary>One object of every configuration kind, and the order in which a flight fills them.</summary>
public sealed class FlightConfigSet
{
    public GameConfig GameConfig { get; set; } = new();
    public AnalyticsConfig AnalyticsConfig { get; set; } = new();
    public AdsConfig AdsConfig { get; set; } = new();
    public VelAdsProviderConfig VelAdsProviderConfig { get; set; } = new();
    public SkinConfig SkinConfig { get; set; } = new();
    public FeatureConfig FeatureConfig { get; set; } = new();
    public PlayerNames PlayerNames { get; set; } = new();
    public RestaurantsConfig RestaurantsConfig { get; set; } = new();
    public PowerupsConfig PowerupsConfig { get; set; } = new();
    public LeetSymbolsConfig LeetSymbolsConfig { get; set; } = new();
    public ForbiddenWordsConfig ForbiddenWordsConfig { get; set; } = new();
    public PlayerLevelingConfig PlayerLevelingConfig { get; set; } = new();

    /// <summary>Fills every object from the tables; a table of the wrong shape throws <see cref="InvalidDataException"/>.</summary>
    public void Apply(IReadOnlyDictionary<string, object> tables)
    {
        GameConfig.UpdateWithTableData(tables);
        AnalyticsConfig.UpdateWithTableData(tables);
        AdsConfig.UpdateWithTableData(tables);
        VelAdsProviderConfig.UpdateWithTableData(tables);
        SkinConfig.UpdateWithTableData(tables);
        FeatureConfig.UpdateWithTableData(tables);
        PlayerNames.UpdateWithTableData(tables);
        RestaurantsConfig.UpdateWithTableData(tables);
        PowerupsConfig.UpdateWithTableData(tables);
        LeetSymbolsConfig.UpdateWithTableData(tables);
        ForbiddenWordsConfig.UpdateWithTableData(tables);
        PlayerLevelingConfig.UpdateWithTableData(tables);
    }

    /// <summary>Null when every table of the flight can be read; otherwise what is wrong with it.</summary>
    public static string? Check(IReadOnlyDictionary<string, object> tables)
    {
        try
        {
            new FlightConfigSet().Apply(tables);
            return null;
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
        }
    }
}
