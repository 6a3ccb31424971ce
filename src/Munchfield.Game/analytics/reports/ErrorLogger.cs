
namespace Velmora.Logging;

/// <summary>Posts a one-off error description with the game's name, device and version.</summary>
public static class ErrorLogger
{
    public static void LogError(string message, string errorDetails) =>
        ErrorRequest.Current.LogError(Munchfield.ApplicationInfo.FlightAppName, Munchfield.ApplicationInfo.Udid, Munchfield.ApplicationInfo.Version, message, errorDetails);
}
