/*
 * Asks the VLAppUpdateFlights facade for a flight; both public requests end in one private method
 * and differ in how the flight is chosen.
 */
namespace Velmora.Flights;

/// <summary>The app-update notices feature: always version "1.0", "test" in debug builds, else "live".</summary>
public sealed class VLAppUpdateFlightsFeature : FlightsFeatureBase<VLAppUpdateFlights>
{
    public const string SettingsName = "appUpdateFlights";
    public const string DefaultAppName = "platform.vlAppUpdates";
    public const string Version = "1.0";

    public override void RequestServerData()
    {
        // Sends nothing while disabled; RequestLiveFlight does not consult IsEnabled or the build
        // type.
        if (IsEnabled) Request(IsDebugBuild ? "test" : "live");
    }

    public override void RequestLiveFlight() => Request("live");

    private void Request(string flight)
    {
        // An empty override counts as none.
        var appName = string.IsNullOrEmpty(OverridenAppName) ? DefaultAppName : OverridenAppName;
        VLAppUpdateFlights.RequestServerData(appName, Version, ApplicationInfo.Udid, flight);
    }
}
