using Munchfield;
using Munchfield.Engine;

namespace Velmora;

/// <summary>Fixed file locations under the app's data folder.</summary>
public static class Paths
{
    public const string ErrorDirectoryCacheName = "Errors";
    public const string CrashDirectoryCacheName = "Crashes";

    public static string RootDirectory => Runtime.Require().Application.DataFolder;

    /// <summary>Cache of the service-based flights reply.</summary>
    public static string ConfigCachePath => CombineToRoot("baboy");

    /// <summary>Cache of the app-update flights reply.</summary>
    public static string AppUpdateConfigCachePath => CombineToRoot("VlAppUpdate");

    public static string UserSavePath => CombineToRoot("bayani");
    public static string UserBackupSavePath => CombineToRoot("bayani.bak");
    public static string AuthPath => CombineToRoot("oth");

    public static string Combine(string directory, string file) => Path.Combine(directory, file);

    /// <summary>Joined once per data folder (<see cref="SavefileManager.FilePath"/>): the backup is saved after every match.</summary>
    public static string CombineToRoot(string file) => SavefileManager.FilePath(file);
}
