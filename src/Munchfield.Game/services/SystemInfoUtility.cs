using System.Globalization;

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

    /// <summary>The two-letter country code of the user's region settings; empty when the system has none.</summary>
    public static string Region => _Region ??= ReadRegion();

    private static string ReadRegion()
    {
        try
        {
            var code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            // The invariant culture reports the made-up region "IV".
            return code.Length == 2 && code != "IV" ? code : "";
        }
        catch (ArgumentException)
        {
            return "";
        }
    }
}
