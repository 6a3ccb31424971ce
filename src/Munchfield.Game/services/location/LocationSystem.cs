using System.Globalization;

namespace VelmoraGames;

/// <summary>
/// The device's region alone, for places that need no server answer (the support mail). On the desktop
/// the region is the operating system's culture; a system that names none (an invariant locale) counts
/// as "US".
/// </summary>
public static class LocationSystem
{
    public const string DefaultRegion = "US";
    private static string? _CurrentLocation;

    /// <summary>The device region, lower-cased; read once.</summary>
    public static string GetCurrentLocation() => _CurrentLocation ??= ReadOperatingSystemRegion().ToLowerInvariant();

    /// <summary>The two-letter region of the operating system's culture, upper-case, or "US" when it names none.</summary>
    public static string ReadOperatingSystemRegion()
    {
        string region;
        try
        {
            region = RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return DefaultRegion;
        }
        return IsCountryCode(region) ? region.ToUpperInvariant() : DefaultRegion;
    }

    /// <summary>Two ASCII letters; the invariant culture's pseudo-region "IV" is none.</summary>
    public static bool IsCountryCode(string? code) =>
        code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])
        && !string.Equals(code, "IV", StringComparison.OrdinalIgnoreCase);
}
