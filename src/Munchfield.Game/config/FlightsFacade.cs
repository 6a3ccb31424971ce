using System.Text.Json;
using Munchfield.Engine;

namespace Velmora.Flights;

/// <summary>What a line-based flights facade names: its preference key of the last update hash and its cache file.</summary>
public interface IFlightsFacade
{
    static abstract string LastUpdateHashKey { get; }
    static abstract string CachePath { get; }
}

/// <summary>
/// The static face of a line-based flights client: one <see cref="FlightsInternal"/>, the cache file
/// written after every new reply, and the events raised for listeners. The reply is turned into JSON on
/// the main thread and only the write runs on a worker, so listeners may keep and change the result.
/// </summary>
public abstract class FlightsFacade<T> where T : IFlightsFacade
{
    private static RequestEventHandler.CompleteEventHandler? _RequestComplete = delegate { };
    private static RequestEventHandler.FailedEventHandler? _RequestFailed = delegate { };

    private protected FlightsFacade() { }

    public static FlightsInternal? _Flights { get; private set; }

    public static event RequestEventHandler.CompleteEventHandler RequestComplete
    {
        add => _RequestComplete += value;
        remove => _RequestComplete -= value;
    }

    public static event RequestEventHandler.FailedEventHandler RequestFailed
    {
        add => _RequestFailed += value;
        remove => _RequestFailed -= value;
    }

    public static void Init(Service service)
    {
        var client = new FlightsInternal(service, T.LastUpdateHashKey);
        client.Complete += OnComplete;
        client.Failed += error => _RequestFailed?.Invoke(error);
        _Flights = client;
    }

    /// <summary>Does nothing before <see cref="Init"/>.</summary>
    public static void RequestServerData(string appName, string version, string udid, string flight) =>
        _Flights?.RequestForData(appName, version, udid, flight);

    /// <summary>-1 in debug builds and before any reply; otherwise the last flight version received.</summary>
    public static int FlightVersion => Runtime.Current?.Application.IsDebugBuild == true ? -1 : _Flights?.FlightVersion ?? -1;

    private static void OnComplete(Dictionary<string, object> result)
    {
        ObjectSerializer.WriteTextAsync(T.CachePath, JsonSerializer.Serialize(result, GameFileJsonContext.Default.DictionaryStringObject), atomic: true);
        _RequestComplete?.Invoke(result);
    }
}
