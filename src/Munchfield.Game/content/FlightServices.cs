using Velmora;
using Velmora.Flights;

namespace Munchfield;

/// <summary>
/// The service assets behind the two line-based flights features: server and keys from the service
/// settings, signed over "udid", on the flights server's line-based endpoint.
/// </summary>
internal static class FlightServices
{
    public static Service LineFlights() => Create(FlightsFeature.SettingsName);

    public static Service AppUpdateFlights() => Create(VLAppUpdateFlightsFeature.SettingsName);

    private static Service Create(string settingsName)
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
