using Velmora;
using Velmora.Flights;

namespace Munchfield;

/// <summary>The app context's features, in initialisation order (flights, leaderboard, location, analytics, crash logger).</summary>
internal static class ContextFeatures
{
    public static FeatureList Create() => new([
        new FlightsFeature
        {
            GetFlightData = FlightServices.LineFlights(),
            FlightsRequestCompleteEvent = new GameEvent("FlightsRequestComplete"),
            FlightsRequestFailedEvent = new GameEvent("FlightsRequestFailed"),
        },
        new VLAppUpdateFlightsFeature
        {
            GetFlightData = FlightServices.AppUpdateFlights(),
            FlightsRequestCompleteEvent = new GameEvent("VLAppUpdateFlightsRequestComplete"),
            FlightsRequestFailedEvent = new GameEvent("VLAppUpdateFlightsRequestFailed"),
        },
    ]);
}
