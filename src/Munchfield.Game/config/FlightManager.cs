using System.Text.Json;
using Munchfield.Engine;
using Velmora;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The single owner of the game's configuration. At launch it applies the flight saved by this app
/// version, else the built-in flight, else an empty flight; a downloaded flight replaces it at once,
/// is saved on a worker thread for the next launch and then announced. A download carries some tables
/// or all: the tables it lacks keep their values, and the saved flight holds every table in effect, so
/// a restart plays with exactly the tables played with before it.
/// A flight whose tables cannot all be read is never applied (a damaged saved flight falls back to
/// the built-in one, a damaged download is dropped), so configuration is never left half-updated.
/// </summary>
public sealed class FlightManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string LogTag = "FlightManager";
    private const string LogColour = "cyan";
    public const string BuiltInFlightFolder = "Flight Data/";
    public const int FlightRequestTimeout = 15;

    private readonly string _PersistentFilename = "flight_config";
    private readonly string _PersistentFileExtension = "json";
    private readonly string _PersistentFolder = "Flight Cache";
    private readonly FlightConfigSet _Configs = new();

    public Flight? FlightData { get; set; }

    public AnalyticsConfig AnalyticsConfig { get => _Configs.AnalyticsConfig; set => _Configs.AnalyticsConfig = value; }
    public GameConfig GameConfig { get => _Configs.GameConfig; set => _Configs.GameConfig = value; }
    public AdsConfig AdsConfig { get => _Configs.AdsConfig; set => _Configs.AdsConfig = value; }
    public VelAdsProviderConfig VelAdsProviderConfig { get => _Configs.VelAdsProviderConfig; set => _Configs.VelAdsProviderConfig = value; }
    public SkinConfig SkinConfig { get => _Configs.SkinConfig; set => _Configs.SkinConfig = value; }
    public FeatureConfig FeatureConfig { get => _Configs.FeatureConfig; set => _Configs.FeatureConfig = value; }
    public PlayerNames PlayerNames { get => _Configs.PlayerNames; set => _Configs.PlayerNames = value; }
    public RestaurantsConfig RestaurantsConfig { get => _Configs.RestaurantsConfig; set => _Configs.RestaurantsConfig = value; }
    public PowerupsConfig PowerupsConfig { get => _Configs.PowerupsConfig; set => _Configs.PowerupsConfig = value; }
    public LeetSymbolsConfig LeetSymbolsConfig { get => _Configs.LeetSymbolsConfig; set => _Configs.LeetSymbolsConfig = value; }
    public ForbiddenWordsConfig ForbiddenWordsConfig { get => _Configs.ForbiddenWordsConfig; set => _Configs.ForbiddenWordsConfig = value; }
    public PlayerLevelingConfig PlayerLevelingConfig { get => _Configs.PlayerLevelingConfig; set => _Configs.PlayerLevelingConfig = value; }

    /// <summary>The flights client beside this manager, set with the launch item.</summary>
    public FlightRequest? _FlightRequest;

    /// <summary>Raised after a downloaded flight was applied and saved.</summary>
    public event Action OnConfigUpdated = () => { };

    /// <summary>The saved flight's file name with its extension.</summary>
    public string PersistentFileName => _PersistentFilename + "." + _PersistentFileExtension;
    public string PersistentFolder => _PersistentFolder;

    public void OnAppLaunchItemInitialized()
    {
        Setup();
        LoadSavedFlightData();
    }

    /// <summary>Gives the flights client its keys (from the service settings) and listens to its outcomes.</summary>
    public void Setup()
    {
        if (_FlightRequest is null) return;
        var endpoint = ServiceSettings.Current.Endpoint(FlightRequest.SettingsName, FlightRequest.DefaultEndpoint);
        _FlightRequest.Setup(endpoint.PublicKey, endpoint.PrivateKey, FlightRequestTimeout);
        _FlightRequest.Complete -= OnFlightDownloadSuceeded;
        _FlightRequest.Complete += OnFlightDownloadSuceeded;
        _FlightRequest.Failed -= OnFlightDownloadFailed;
        _FlightRequest.Failed += OnFlightDownloadFailed;
        _FlightRequest.Skipped -= OnFlightDownloadSkipped;
        _FlightRequest.Skipped += OnFlightDownloadSkipped;
        _FlightRequest.TimeStamp -= TimeUtils.DidReceiveTimeStampFromServer;
        _FlightRequest.TimeStamp += TimeUtils.DidReceiveTimeStampFromServer;
    }

    /// <summary>"-1" in a debug build, else the current flight's number.</summary>
    public string FlightNumber() =>
        Runtime.Require().Application.IsDebugBuild ? "-1" : FlightData?.FlightNumber ?? "-1";

    /// <summary>Asks the flights server for a flight newer than the current one; without a flights client it fails at once.</summary>
    public void RequestFlightData()
    {
        if (_FlightRequest is null)
        {
            OnFlightDownloadFailed("no flights client is attached");
            return;
        }
        var flight = Runtime.Require().Application.IsDebugBuild ? "test" : "live";
        _FlightRequest.RequestFlightServerData(ApplicationInfo.FlightAppName, ApplicationInfo.Udid, ApplicationInfo.Version, flight, FlightData?.LastUpdateHash);
    }

    public void UpdateConfigs()
    {
        if (FlightData is not null) _Configs.Apply(FlightData.Tables);
    }

    public void LoadSavedFlightData()
    {
        var saved = ReadSavedFlight();
        if (saved is not null)
        {
            FlightData = saved;
            if (string.Equals(saved.AppVersion, Flight.RunningAppVersion(), StringComparison.Ordinal))
            {
                UpdateConfigs();
                Log.Verbose(LogTag, LogColour, "Flight loaded from cache.");
                return;
            }
        }
        LoadBinaryFlightData();
    }

    public void LoadBinaryFlightData()
    {
        var flight = ReadBuiltInFlight();
        if (flight is null)
        {
            FlightData = new Flight { LastUpdateHash = "-", FlightNumber = "-1" };
            return;
        }
        FlightData = flight;
        UpdateConfigs();
        Log.Verbose(LogTag, LogColour, "Flight loaded from binary.");
    }

    /// <summary>A newer flight: applied at once, saved on a worker, announced once saved. No tables change nothing.</summary>
    public void OnFlightDownloadSuceeded(Dictionary<string, object>? tables, string? lastUpdateHash, string? flightNumber)
    {
        if (tables is null) return;
        Log.Verbose(LogTag, LogColour, "Flight download succeeded: " + lastUpdateHash);
        if (FlightConfigSet.Check(tables) is { } problem)
        {
            Log.Warning("The downloaded flight was not applied: " + problem);
            return;
        }
        FlightData = new Flight { Tables = Merged(FlightData?.Tables, tables), LastUpdateHash = lastUpdateHash, FlightNumber = flightNumber, AppVersion = Flight.RunningAppVersion() };
        _Configs.Apply(tables);
        SavefileManager.SaveObjectAsync(FlightData, PersistentFileName, _PersistentFolder).Completed += OnFlightSaved;
    }

    /// <summary>The forbidden words of the built-in flight, the list the name filter falls back on; null when it has none.</summary>
    public ForbiddenWordsConfig? BuiltInForbiddenWordsConfig()
    {
        if (ReadBuiltInFlight() is not { } flight) return null;
        var config = new ForbiddenWordsConfig();
        config.UpdateWithTableData(flight.Tables);
        return config;
    }

    /// <summary>
    /// The tables in effect after a download: the download's tables replace those of the same name and
    /// the others stay. This is what is saved, so the next launch plays with exactly these tables.
    /// </summary>
    private static Dictionary<string, object> Merged(Dictionary<string, object>? current, Dictionary<string, object> download)
    {
        var merged = new Dictionary<string, object>(current ?? [], StringComparer.Ordinal);
        foreach (var (name, table) in download) merged[name] = table;
        return merged;
    }

    public void OnFlightDownloadSkipped() => Log.Verbose(LogTag, LogColour, "Flight download skipped, already updated.");

    public void OnFlightDownloadFailed(string error) => Log.Verbose(LogTag, LogColour, "Flight download failed: " + error);

    private void OnFlightSaved(AsyncOperation operation)
    {
        if (operation is not WorkerTask<bool> { Result: true })
        {
            Log.Verbose(LogTag, LogColour, "Flight saving failed.");
            return;
        }
        Log.Verbose(LogTag, LogColour, "Flight saving succeeded.");
        OnConfigUpdated();
    }

    /// <summary>The saved flight; one that is JSON but no flight is set aside like one that does not parse.</summary>
    private Flight? ReadSavedFlight()
    {
        var path = SavefileManager.FilePath(PersistentFileName, _PersistentFolder);
        if (!File.Exists(path)) return null;
        var json = SavefileManager.LoadObject(PersistentFileName, _PersistentFolder);
        var flight = ToUsableFlight(json, "saved");
        if (flight is null && json is not null) AtomicFile.SetAsideWithWarning(path, "it is not a usable flight", "the built-in flight is used", Log.Warning);
        return flight;
    }

    private Flight? ReadBuiltInFlight()
    {
        var asset = Runtime.Require().Resources.Load<TextAsset>(BuiltInFlightFolder + _PersistentFilename);
        if (asset is null) return null;
        try
        {
            return ToUsableFlight(PlainJson.Parse(asset.Text), "built-in");
        }
        catch (JsonException ex)
        {
            Log.Error("The built-in flight is not valid JSON: " + ex.Message);
            return null;
        }
    }

    private static Flight? ToUsableFlight(object? json, string which)
    {
        if (json is null) return null;
        try
        {
            var flight = new Flight(json);
            if (FlightConfigSet.Check(flight.Tables) is not { } problem) return flight;
            Log.Warning($"The {which} flight was not used: {problem}");
        }
        catch (InvalidDataException ex)
        {
            Log.Warning($"The {which} flight was not used: {ex.Message}");
        }
        return null;
    }
}
