using System.Globalization;
using VelmoraGames;

namespace Velmora;

/// <summary>System facts sent beside requests, each read once.</summary>
public static class SystemInfoUtility
{
    private static string? _SystemVersion;
    private static string? _Region;

    /// <summary>The Android SDK level as decimal text; empty on other systems.</summary>
    public static string SystemVersion => _SystemVersion ??= DeviceInfoUtility.GetDeviceAPILevel() is var level and >= 0
        ? level.ToString(CultureInfo.InvariantCulture)
        : "";

    /// <summary>Where the device names no region.</summary>
    public const string DefaultRegion = "US";

    /// <summary>The two-letter country code of the user's region settings; "US" when the system names none.</summary>
    public static string Region => _Region ??= RegionFromSystemCode(ReadSystemCode());

    /// <summary>The system's answer as a country code; "US" when it is none.</summary>
    internal static string RegionFromSystemCode(string? code) => LocationSystem.IsCountryCode(code) ? code! : DefaultRegion;

    private static string? ReadSystemCode()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
