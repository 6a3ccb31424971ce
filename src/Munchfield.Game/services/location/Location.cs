using Velmora.Observing;
using VelmoraGames;

namespace Velmora.Location;

/// <summary>The country lookup: the cached or fetched code, or the device region when the server cannot answer.</summary>
public static class Location
{
    private static LocationInternal? _Location;

    public static bool IsRequestCompleted { get; private set; }

    /// <summary>(country code, first code ever received).</summary>
    public static event Action<string, string> OnLocationFetched = delegate { };

    /// <summary>Starts a fresh lookup on <paramref name="service"/>; listeners of an earlier lookup are dropped.</summary>
    public static void Init(Service service)
    {
        OnLocationFetched = delegate { };
        _Location = new LocationInternal(service);
        IsRequestCompleted = false;
        _Location.Complete += OnRequestComplete;
        _Location.Failed += OnRequestFailed;
    }

    public static void RequestForLocation() =>
        (_Location ?? throw new InvalidOperationException("Call Location.Init first.")).RequestForLocation();

    private static void OnRequestComplete(string location, string initialLocation)
    {
        OnLocationFetched(location, initialLocation);
        GlobalObserver.NotifyObservers(new OnLocationRequestCompleteEvent());
        IsRequestCompleted = true;
    }

    private static void OnRequestFailed(string? error, string initialLocation) =>
        OnLocationFetched(LocationSystem.DeviceRegion, initialLocation);
}
