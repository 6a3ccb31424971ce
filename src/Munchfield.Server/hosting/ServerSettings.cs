using Microsoft.Extensions.Configuration;

namespace Munchfield.Server;

/// <summary>
/// Everything the server is told at start. Each value comes from, first match wins: the command line
/// ("--data-dir DIR", "--postgres CONNECTION", "--flights DIR", "--urls URL", or any "--Munchfield:Name value"),
/// the environment ("MUNCHFIELD_DATA_DIR", "MUNCHFIELD_POSTGRES", "MUNCHFIELD_PUBLIC_KEY", "MUNCHFIELD_PRIVATE_KEY",
/// or "Munchfield__Name"), then "appsettings.json" beside the program. Private keys are only ever used to
/// check signatures; <see cref="Describe"/> names the public keys alone.
/// </summary>
public sealed record ServerSettings
{
    public const string Section = "Munchfield";
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Where the SQLite file, the flights folder and the country table live by default.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>A PostgreSQL connection string; empty means the SQLite file in the data folder.</summary>
    public string Postgres { get; init; } = "";

    /// <summary>The folder flight files are served from; empty means "flights" in the data folder.</summary>
    public string FlightsDirectory { get; init; } = "";

    /// <summary>Accepted public keys and the private key each signs with.</summary>
    public IReadOnlyDictionary<string, string> Keys { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Rows of a score list before the asking player's own row: 99, so the list and that row fit the game's 100 cells.</summary>
    public int ListSize { get; init; } = 99;

    /// <summary>How long the top of a board is shared between requests, in milliseconds; 0 reads it for every request.</summary>
    public int ListCacheMilliseconds { get; init; } = 1000;

    /// <summary>Sustained requests per second one client address may make; 0 turns the limit off.</summary>
    public int RequestsPerSecond { get; init; } = 20;

    /// <summary>Requests one client address may make at once above the sustained rate.</summary>
    public int RequestBurst { get; init; } = 100;

    /// <summary>Crash and error reports kept per device and UTC day; later ones are accepted and dropped.</summary>
    public int ReportsPerDevicePerDay { get; init; } = 20;

    /// <summary>Longest crash or error text kept, in characters; the rest is cut.</summary>
    public int MaxReportLength { get; init; } = 16_000;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Country answered when neither the address table nor the request's language names one.</summary>
    public string DefaultCountry { get; init; } = "US";

    /// <summary>The address-range table ("first-last CC" or "network/bits CC" per line); empty means "countries.txt" in the data folder.</summary>
    public string CountryTable { get; init; } = "";

    /// <summary>Proxy addresses whose X-Forwarded-For header names the real client.</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    public string ResolvedFlightsDirectory => string.IsNullOrWhiteSpace(FlightsDirectory) ? Path.Combine(DataDirectory, "flights") : FlightsDirectory;
    public string ResolvedCountryTable => string.IsNullOrWhiteSpace(CountryTable) ? Path.Combine(DataDirectory, "countries.txt") : CountryTable;
    public string SqlitePath => Path.Combine(DataDirectory, "munchfield.db");
    public bool UsesPostgres => !string.IsNullOrWhiteSpace(Postgres);

    /// <summary>Reads the settings from configuration; serving (<paramref name="serving"/>) in a release build needs keys, the operator's commands do not.</summary>
    public static ServerSettings From(IConfiguration configuration, bool serving = true)
    {
        var section = configuration.GetSection(Section);
        string? Value(string name, string variable) => section[name] ?? configuration[variable];
        var defaults = new ServerSettings();
        var settings = new ServerSettings
        {
            DataDirectory = Value("DataDirectory", "MUNCHFIELD_DATA_DIR") ?? defaults.DataDirectory,
            Postgres = Value("Postgres", "MUNCHFIELD_POSTGRES") ?? "",
            FlightsDirectory = Value("FlightsDirectory", "MUNCHFIELD_FLIGHTS") ?? "",
            Keys = ReadKeys(section, configuration, serving),
            ListSize = Number(section, "ListSize", defaults.ListSize, 1, 1000),
            ListCacheMilliseconds = Number(section, "ListCacheMilliseconds", defaults.ListCacheMilliseconds, 0, 3_600_000),
            RequestsPerSecond = Number(section, "RequestsPerSecond", defaults.RequestsPerSecond, 0, 1_000_000),
            RequestBurst = Number(section, "RequestBurst", defaults.RequestBurst, 1, 1_000_000),
            ReportsPerDevicePerDay = Number(section, "ReportsPerDevicePerDay", defaults.ReportsPerDevicePerDay, 0, 100_000),
            MaxReportLength = Number(section, "MaxReportLength", defaults.MaxReportLength, 100, 1_000_000),
            MaxBodyBytes = Number(section, "MaxBodyBytes", (int)defaults.MaxBodyBytes, 4096, 16 * 1024 * 1024),
            DefaultCountry = (section["DefaultCountry"] ?? defaults.DefaultCountry).ToUpperInvariant(),
            CountryTable = section["CountryTable"] ?? "",
            TrustedProxies = section.GetSection("TrustedProxies").GetChildren().Select(c => c.Value ?? "").Where(v => v.Length > 0).ToList(),
        };
        if (!CountryCodes.IsCode(settings.DefaultCountry)) throw new SettingsException($"DefaultCountry '{settings.DefaultCountry}' is not a two-letter country code.");
        return settings;
    }

    /// <summary>One line for the start-up log: no private key, only how many there are.</summary>
    public string Describe() =>
        $"storage {(UsesPostgres ? "PostgreSQL" : SqlitePath)}, flights {ResolvedFlightsDirectory}, public keys {(Keys.Count == 0 ? "none" : string.Join(", ", Keys.Keys))}";

    private static IReadOnlyDictionary<string, string> ReadKeys(IConfigurationSection section, IConfiguration configuration, bool serving)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in section.GetSection("Keys").GetChildren())
        {
            if (!string.IsNullOrEmpty(entry.Value)) keys[entry.Key] = entry.Value;
        }
        var publicKey = section["PublicKey"] ?? configuration["MUNCHFIELD_PUBLIC_KEY"];
        var privateKey = section["PrivateKey"] ?? configuration["MUNCHFIELD_PRIVATE_KEY"];
        if (!string.IsNullOrEmpty(publicKey) && !string.IsNullOrEmpty(privateKey)) keys[publicKey] = privateKey;
        else if (!string.IsNullOrEmpty(publicKey) || !string.IsNullOrEmpty(privateKey))
            throw new SettingsException("PublicKey and PrivateKey must be set together.");
        if (keys.Count == 0 && serving) AddDevelopmentKey(keys);
        return keys;
    }

#if DEBUG
    /// <summary>Development builds only: the key pair the game's flights client signs with by default.</summary>
    private static void AddDevelopmentKey(Dictionary<string, string> keys) => keys[DevelopmentPublicKey] = DevelopmentPrivateKey;

    public const string DevelopmentPublicKey = "munchfield";
    private const string DevelopmentPrivateKey = "5f2b8c41d9e07a36b4c18e925d7f03ab";
#else
    private static void AddDevelopmentKey(Dictionary<string, string> keys) =>
        throw new SettingsException("No signing keys are set: set MUNCHFIELD_PUBLIC_KEY and MUNCHFIELD_PRIVATE_KEY (or Munchfield:Keys:<public key>).");
#endif

    private static int Number(IConfigurationSection section, string name, int fallback, int min, int max)
    {
        var text = section[name];
        if (text is null) return fallback;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new SettingsException($"{name} must be a whole number from {min} to {max}, not '{text}'.");
        return value;
    }

    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Munchfield.Server");
}
