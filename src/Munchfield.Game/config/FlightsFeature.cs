using System.Globalization;
using Munchfield.Engine;

namespace Velmora.Flights;

/// <summary>
/// The app's line-based flights feature. Release builds ask for the "live" flight; debug builds for
/// "test", or for the flight number stored under <see cref="_OverrideFlightsNumberKey"/> while the
/// switch under <see cref="_OverrideFlightsBoolKey"/> is on.
/// </summary>
public sealed class FlightsFeature : FlightsFeatureBase<Flights>
{
    public const string SettingsName = "lineFlights";
    public const string ServicePath = "velmoraFlights/getData.php";

    /// <summary>Built-in settings of the line-based flights service; the service settings may change every field.</summary>
    public static readonly ServiceEndpoint DefaultEndpoint = new("https", "", "munchfield", "c3e1a97f5b2d4086e1f7a3c5b9d20e64");

    public string _OverrideFlightsBoolKey { get; set; } = "override_flights";
    public string _OverrideFlightsNumberKey { get; set; } = "override_flights_number";

    public override void RequestServerData()
    {
        if (IsEnabled) Request(GetFlightParamString());
    }

    public override void RequestLiveFlight() => Request("live");

    /// <summary>Debug builds only: fetches the flight with that number.</summary>
    public static void RequestServerDataOverride(int flightNumber)
    {
        if (!IsDebugBuild) return;
        Flights.RequestServerData(ApplicationInfo.AppName, ApplicationInfo.Version, ApplicationInfo.Udid, flightNumber.ToString(CultureInfo.InvariantCulture));
    }

    public string GetFlightParamString()
    {
        if (!IsDebugBuild) return "live";
        var preferences = Runtime.Require().Preferences;
        int number = preferences.GetInt(_OverrideFlightsNumberKey, -1);
        bool overridden = preferences.GetInt(_OverrideFlightsBoolKey, 0) == 1;
        return overridden && number != -1 ? number.ToString(CultureInfo.InvariantCulture) : "test";
    }

    private void Request(string flight)
    {
        var appName = string.IsNullOrEmpty(OverridenAppName) ? ApplicationInfo.AppName : OverridenAppName;
        Flights.RequestServerData(appName, ApplicationInfo.Version, ApplicationInfo.Udid, flight);
    }
}
