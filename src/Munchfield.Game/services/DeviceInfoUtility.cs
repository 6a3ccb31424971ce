namespace Velmora;

/// <summary>
/// Device facts sent beside requests. The desktop build is neither a phone nor a tablet, so it keeps
/// the development kind <see cref="DeviceType.Editor"/>, no model name and no Android level.
/// </summary>
public static class DeviceInfoUtility
{
    private static DeviceType? _DeviceType;

    public static DeviceType GetDeviceType()
    {
        _DeviceType ??= OperatingSystem.IsAndroid() ? DeviceType.Android : OperatingSystem.IsIOS() ? FromName(Environment.MachineName) : DeviceType.Editor;
        return _DeviceType.Value;
    }

    public static string GetDeviceName() => OperatingSystem.IsAndroid() ? Environment.MachineName : "";

    /// <summary>The Android SDK level; -1 elsewhere.</summary>
    public static int GetDeviceAPILevel() => OperatingSystem.IsAndroid() ? Environment.OSVersion.Version.Major : -1;

    private static DeviceType FromName(string name)
    {
        var lower = name.ToLowerInvariant();
        if (lower.Contains("ipad", StringComparison.Ordinal)) return DeviceType.iPad;
        if (lower.Contains("iphone", StringComparison.Ordinal)) return DeviceType.iPhone;
        if (lower.Contains("ipod", StringComparison.Ordinal)) return DeviceType.iPod;
        return DeviceType.Unknown;
    }
}
