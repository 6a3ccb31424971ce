using Munchfield.Engine;

namespace Velmora;

/// <summary>The maker's library view of the application, filled in when the app context wakes.</summary>
public static class ApplicationInfo
{
    public static string AppName { get; private set; } = "";
    public static string Version { get; private set; } = "";
    public static string Udid { get; private set; } = "";
    public static int VersionCode { get; private set; }

    public static void Setup(PlayerSettingsData? settings)
    {
        var app = Runtime.Require().Application;
        AppName = app.Identifier;
        Version = app.Version;
        Udid = UserIdentity.UniqueIdentifier;
        VersionCode = settings?.VersionCode ?? 0;
    }
}
