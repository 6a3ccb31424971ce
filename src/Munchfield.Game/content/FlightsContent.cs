using Velmora;
using Velmora.Flights;

namespace Munchfield;

/// <summary>
/// Editor data of the two line-based flights features: their services (server and keys from the
/// service settings, signed over "udid", on the flights server's line-based endpoint) and their event assets.
/// </summary>
internal static class FlightsContent
{
    public static IEnumerable<Feature> CreateFeatures()
    {
        yield return new FlightsFeature
        {
            GetFlightData = ServiceFor(FlightsFeature.SettingsName),
            FlightsRequestCompleteEvent = new GameEvent("FlightsRequestComplete"),
            FlightsRequestFailedEvent = new GameEvent("FlightsRequestFailed"),
        };
        yield return new VLAppUpdateFlightsFeature
        {
            GetFlightData = ServiceFor(VLAppUpdateFlightsFeature.SettingsName),
            FlightsRequestCompleteEvent = new GameEvent("VLAppUpdateFlightsRequestComplete"),
            FlightsRequestFailedEvent = new GameEvent("VLAppUpdateFlightsRequestFailed"),
        };
    }

    private static Service ServiceFor(string settingsName)
    {
        var endpoint = ServiceSettings.Current.Endpoint(settingsName, FlightsFeature.DefaultEndpoint);
        return new Service
        {
            Config = endpoint.ToConfig(FlightsFeature.ServicePath),
            AndroidHashCalculator = endpoint.ToHashCalculator(),
            HashKey = "udid",
        };
    }
}
