using Munchfield.Engine;

namespace Velmora.Flights;

/// <summary>
/// What the two line-based flights features share: on <see cref="Init"/> they bind their facade to the
/// configured service, listen to it and fetch once; they fetch again on every resume of the app and
/// pass each outcome on through their event assets (a fresh payload for every raise).
/// </summary>
public abstract class FlightsFeatureBase<T> : Feature, IFeatureResume, IFeatureDestroy where T : FlightsFacade<T>, IFlightsFacade
{
    private const string LogColour = "orange";

    /// <summary>The service the facade fetches through.</summary>
    public Service? GetFlightData { get; set; }

    /// <summary>Sent as "appName" instead of the default when not empty.</summary>
    public string OverridenAppName { get; set; } = "";

    public GameEvent? FlightsRequestCompleteEvent { get; set; }
    public GameEvent? FlightsRequestFailedEvent { get; set; }

    public override IFeature Init(IContext context)
    {
        if (GetFlightData is null) return this;
        FlightsFacade<T>.Init(GetFlightData);
        Unsubscribe();
        FlightsFacade<T>.RequestComplete += OnRequestComplete;
        FlightsFacade<T>.RequestFailed += OnRequestFailed;
        RequestServerData();
        return this;
    }

    /// <summary>Fetches with this feature's parameters; nothing when the feature is disabled.</summary>
    public abstract void RequestServerData();

    /// <summary>Fetches the live flight.</summary>
    public abstract void RequestLiveFlight();

    public void OnResume()
    {
        Log.Verbose(GetType().Name, LogColour, "Requesting server data.");
        RequestServerData();
    }

    public void OnFeatureDestroy() => Unsubscribe();

    protected static bool IsDebugBuild => Runtime.Current?.Application.IsDebugBuild == true;

    private void Unsubscribe()
    {
        FlightsFacade<T>.RequestComplete -= OnRequestComplete;
        FlightsFacade<T>.RequestFailed -= OnRequestFailed;
    }

    private void OnRequestComplete(Dictionary<string, object> result) => FlightsRequestCompleteEvent?.Raise(new ObjectVariable(result));

    private void OnRequestFailed(string error) => FlightsRequestFailedEvent?.Raise(new StringVariable(error));
}
