using System.Diagnostics;
using System.Reflection;

namespace Munchfield.Engine;

/// <summary>
/// What the game may ask of the platform: names and version, the data folder, a debug-build flag,
/// a stable per-install device identifier, the URL opener, quit, and the paused state.
/// </summary>
public sealed class ApplicationFacts
{
    public const string DataDirEnvironmentVariable = "MUNCHFIELD_DATA_DIR";
    private const string DeviceIdFile = "device_id";
    private string? _DeviceId;

    internal ApplicationFacts(string dataFolder, bool isDebugBuild)
    {
        DataFolder = dataFolder;
        IsDebugBuild = isDebugBuild;
        EnsureUsable(dataFolder);
    }

    public string ProductName { get; set; } = "Munchfield";
    public string Identifier { get; set; } = "com.velmora.munchfield";
    public string Version { get; set; } = DefaultVersion();
    public string DataFolder { get; }
    public bool IsDebugBuild { get; }
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Seconds before the screen may dim; -1 keeps it awake. Hosts apply it where they can.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Names of the quality levels in order, and the selected one.</summary>
    public IReadOnlyList<string> QualityLevelNames { get; set; } = ["Low", "Medium", "High"];
    public int QualityLevel { get; set; } = 2;

    /// <summary>Opens URLs; hosts replace it (the desktop hands them to the OS, headless only records).</summary>
    public Action<string>? UrlOpener { get; set; }
    public string? LastOpenedUrl { get; private set; }

    /// <summary>Made once per install and kept in the data folder.</summary>
    public string DeviceId => _DeviceId ??= LoadOrCreateDeviceId();

    public void OpenUrl(string url)
    {
        LastOpenedUrl = url;
        UrlOpener?.Invoke(url);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The data folder: the command line, then the environment, then the OS's per-user folder.</summary>
    public static string ResolveDataFolder(string? fromCommandLine, string productName = "Munchfield")
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnv = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Personal), "Library", "Application Support", productName);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "munchfield-user");
        return Path.Combine(baseDir, productName);
    }

    /// <summary>Hands a URL to the operating system's opener.</summary>
    public static void OpenWithSystem(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _)) return;
        try
        {
            if (OperatingSystem.IsWindows()) Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            else
            {
                var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
                Process.Start(psi);
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No program could open {url}: {ex.Message}");
        }
    }

    /// <summary>Creates the folder and proves a file can be written in it, or throws <see cref="DataFolderException"/>.</summary>
    private static void EnsureUsable(string folder)
    {
        var probe = Path.Combine(folder, ".write-check");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"The data folder {folder} cannot be used ({ex.Message.TrimEnd('.')}); choose another with --data-dir or {DataDirEnvironmentVariable}.", ex);
        }
    }

    /// <summary>
    /// The kept identifier, or a new one written for the next launch. A file that holds no identifier is
    /// set aside like any damaged file, with one warning; one that cannot be read or written leaves an
    /// identifier for this run only.
    /// </summary>
    private string LoadOrCreateDeviceId()
    {
        var file = Path.Combine(DataFolder, DeviceIdFile);
        try
        {
            if (File.Exists(file))
            {
                var id = File.ReadAllText(file).Trim();
                if (Guid.TryParseExact(id, "N", out _)) return id;
                AtomicFile.SetAsideWithWarning(file, "not a device identifier", "made a new one", Log.Warning);
            }
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(file, fresh);
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{DeviceIdFile} could not be read or written ({ex.Message}); this run uses a new device identifier.");
            return Guid.NewGuid().ToString("N");
        }
    }

    private static string DefaultVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(ApplicationFacts).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
