namespace Velmora.Flights;

/// <summary>The line-based flights client of the app: fetch, cache to <see cref="Paths.ConfigCachePath"/>, announce.</summary>
public sealed class Flights : FlightsFacade<Flights>, IFlightsFacade
{
    private Flights() { }

    public static string LastUpdateHashKey => "flight_lastupdatehash";
    public static string CachePath => Paths.ConfigCachePath;
}
