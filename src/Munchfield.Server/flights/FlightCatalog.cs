using Microsoft.Extensions.Logging;

namespace Munchfield.Server;

/// <summary>
/// The flights being served, read from the flights folder ("*.json") and re-read whenever a file there
/// changes (checked every second), so publishing is dropping a file in. The game's built-in flight is
/// always there as flight 0 of the game's app. A file that stops parsing is refused with a warning and
/// its last good version keeps serving. The catalog is a cache of the folder: every instance in front of
/// one database reads the same folder and serves the same flights.
/// </summary>
public sealed class FlightCatalog : IDisposable
{
    public const string BuiltInSource = "(built-in)";
    private static readonly string BuiltInPath = Path.Combine(AppContext.BaseDirectory, "assets", "resources", "Flight Data", "flight_config.json");

    private readonly string _Directory;
    private readonly ILogger _Log;
    private readonly Dictionary<string, (DateTime Written, long Length, ServedFlight? Flight)> _Files = new(StringComparer.Ordinal);
    private readonly ServedFlight? _BuiltIn;
    private readonly Timer? _Poll;
    private readonly Lock _Reloading = new();
    private IReadOnlyList<ServedFlight> _Flights = [];
    private bool _Loaded;

    public FlightCatalog(string directory, ILogger log, bool watch = true)
    {
        _Directory = directory;
        _Log = log;
        Directory.CreateDirectory(directory);
        _BuiltIn = ReadBuiltIn();
        Reload();
        if (watch) _Poll = new Timer(_ => ReloadQuietly(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Raised after the served flights changed.</summary>
    public event Action Changed = delegate { };

    public IReadOnlyList<ServedFlight> Flights => _Flights;

    /// <summary>
    /// The flight to send for <paramref name="flight"/>: "live" the highest live number, "test" the highest
    /// test number and else the live one, a number exactly that flight; null when there is none.
    /// </summary>
    public ServedFlight? Find(string app, string flight)
    {
        var ofApp = _Flights.Where(f => f.App == app).ToList();
        if (int.TryParse(flight, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
            return ofApp.FirstOrDefault(f => f.Number == number);
        ServedFlight? Highest(string channel) => ofApp.Where(f => f.Channel == channel).MaxBy(f => f.Number);
        return flight switch
        {
            FlightFileReader.LiveChannel => Highest(FlightFileReader.LiveChannel),
            FlightFileReader.TestChannel => Highest(FlightFileReader.TestChannel) ?? Highest(FlightFileReader.LiveChannel),
            _ => null,
        };
    }

    /// <summary>Re-reads the files that changed since the last look.</summary>
    public void Reload()
    {
        lock (_Reloading)
        {
            bool changed = false;
            var present = Directory.Exists(_Directory) ? Directory.GetFiles(_Directory, "*.json").Order(StringComparer.Ordinal).ToList() : [];
            foreach (var gone in _Files.Keys.Except(present).ToList())
            {
                _Files.Remove(gone);
                _Log.LogInformation("Flight file {File} removed.", Path.GetFileName(gone));
                changed = true;
            }
            foreach (var path in present) changed |= ReadIfChanged(path);
            if (!changed && _Loaded) return;
            _Flights = Merge();
            _Loaded = true;
        }
        Changed();
    }

    /// <summary>The timer's reload: a folder that vanished or cannot be listed is reported and the served flights stay.</summary>
    private void ReloadQuietly()
    {
        try
        {
            Reload();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _Log.LogWarning("The flights folder {Folder} could not be read ({Reason}); the flights already read keep serving.", _Directory, ex.Message);
        }
    }

    private bool ReadIfChanged(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (_Files.TryGetValue(path, out var known) && known.Written == info.LastWriteTimeUtc && known.Length == info.Length) return false;
        }
        catch (IOException)
        {
            return false;
        }
        var previous = _Files.GetValueOrDefault(path).Flight;
        try
        {
            var flight = FlightFileReader.Read(path);
            _Files[path] = (info.LastWriteTimeUtc, info.Length, flight);
            _Log.LogInformation("Serving flight {Number} ({Channel}) of {App} from {File}, version {Hash}.", flight.Number, flight.Channel, flight.App, flight.Source, flight.Hash);
        }
        catch (Exception ex) when (ex is FlightFileException or IOException or UnauthorizedAccessException)
        {
            _Files[path] = (info.LastWriteTimeUtc, info.Length, previous);
            _Log.LogWarning("Flight file {File} refused: {Reason}. {Kept}", Path.GetFileName(path), ex.Message,
                previous is null ? "Nothing from it is served." : $"Its flight {previous.Number} keeps serving.");
        }
        return true;
    }

    /// <summary>Every good file's flight, then the built-in one; a number repeated within an app keeps the first file's.</summary>
    private List<ServedFlight> Merge()
    {
        var merged = new List<ServedFlight>();
        foreach (var flight in _Files.Values.Select(f => f.Flight).OfType<ServedFlight>().Append(_BuiltIn).OfType<ServedFlight>())
        {
            if (merged.Any(f => f.App == flight.App && f.Number == flight.Number))
            {
                if (flight.Source != BuiltInSource) _Log.LogWarning("Flight file {File} repeats flight number {Number} of {App}; it is not served.", flight.Source, flight.Number, flight.App);
                continue;
            }
            merged.Add(flight);
        }
        return merged;
    }

    private ServedFlight? ReadBuiltIn()
    {
        try
        {
            return FlightFileReader.Parse(File.ReadAllText(BuiltInPath), BuiltInSource) with { Source = BuiltInSource };
        }
        catch (Exception ex) when (ex is FlightFileException or IOException)
        {
            _Log.LogWarning("The built-in flight cannot be served: {Reason}", ex.Message);
            return null;
        }
    }

    public void Dispose() => _Poll?.Dispose();
}
