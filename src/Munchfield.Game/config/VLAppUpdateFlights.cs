namespace Velmora.Flights;

/// <summary>The line-based client of app-update notices: fetch, cache to <see cref="Paths.AppUpdateConfigCachePath"/>, announce.</summary>
public sealed class VLAppUpdateFlights : FlightsFacade<VLAppUpdateFlights>, IFlightsFacade
{
    private VLAppUpdateFlights() { }

    public static string LastUpdateHashKey => "vlAppUpdateflight_lastupdatehash";
    public static string CachePath => Paths.AppUpdateConfigCachePath;
}
