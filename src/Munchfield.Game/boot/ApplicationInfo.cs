using Munchfield.Engine;
using Velmora;

namespace Munchfield;

/// <summary>What the game knows about itself, filled in by <see cref="BootManager"/> at launch.</summary>
public static class ApplicationInfo
{
    /// <summary>Application name sent with configuration requests.</summary>
    public const string FlightAppName = "com.velmora.munchfieldandroid";

    public static string AppName { get; private set; } = "";
    public static string Version { get; private set; } = "";
    public static string Udid { get; private set; } = "";
    public static long StartTime { get; private set; }

    public static void Setup()
    {
        var app = Runtime.Require().Application;
        AppName = app.Identifier;
        Version = app.Version;
        Udid = UserIdentity.UniqueIdentifier;
        StartTime = TimeUtils.CurrentTimestamp();
    }
}
