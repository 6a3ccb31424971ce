using Velmora;

namespace VelmoraGames;

/// <summary>
/// The device's region alone, for places that need no server answer (the support mail) and for the
/// lookup's fallback. On the desktop it is the operating system's region setting; a system that names
/// none (an invariant locale) counts as "US" (<see cref="SystemInfoUtility.Region"/>).
/// </summary>
public static class LocationSystem
{
    private static string? _CurrentLocation;

    /// <summary>The device region, upper-case as the system gives it, "US" when there is none.</summary>
    public static string DeviceRegion => SystemInfoUtility.Region;

    /// <summary>The device region, lower-cased; read once.</summary>
    public static string GetCurrentLocation() => _CurrentLocation ??= DeviceRegion.ToLowerInvariant();

    /// <summary>Two ASCII letters, the shape of a country code; the invariant culture's pseudo-region "IV" is none.</summary>
    public static bool IsCountryCode(string? code) =>
        code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])
        && !string.Equals(code, "IV", StringComparison.OrdinalIgnoreCase);
}
