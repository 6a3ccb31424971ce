using Munchfield.Engine;
using Velmora.Networking;

namespace Velmora.Logging;

/// <summary>
/// Turns the first error or exception of a run into a crash report, cached and then sent. Messages that
/// contain a suppressed text are ignored and leave the logger ready for the next one. The engine has no
/// separate assertion type: failed assertions arrive as errors and are reported the same way.
/// </summary>
public sealed class CrashLoggerInternal : SimpleLogSender<CrashInfo>, IDisposable
{
    private readonly List<string> _SuppressedLogMessages;
    private readonly Logger _Log;
    private bool _HasReported;

    public CrashLoggerInternal(Service service, bool sendReports, IEnumerable<string>? suppressedLogMessages)
        : base(WithApplicationItems(service), sendReports)
    {
        _SuppressedLogMessages = suppressedLogMessages?.Where(m => !string.IsNullOrEmpty(m)).ToList() ?? [];
        _Log = Runtime.Require().Log;
        _Log.ProblemReceived += OnLogMessage;
    }

    public override string Name => "CrashLog";
    public override string DirectoryName => Paths.CrashDirectoryCacheName;
    public bool HasReported => _HasReported;

    public void LogCrash(string condition, string stackTrace)
    {
        condition ??= "";
        stackTrace ??= "";
        if (_HasReported || (stackTrace.Length > 0 && string.IsNullOrWhiteSpace(stackTrace))) return;
        if (_SuppressedLogMessages.Any(m => stackTrace.Contains(m, StringComparison.Ordinal) || condition.Contains(m, StringComparison.Ordinal))) return;
        _HasReported = true;
        var now = DateTime.UtcNow.Ticks;
        var info = new CrashInfo
        {
            ID = now,
            Date = now,
            ErrorDescription = condition,
            StackTrace = stackTrace,
            BuildVersion = ApplicationInfo.Version,
            DeviceID = UserIdentity.UniqueIdentifier,
            DeviceModel = DeviceInfoUtility.GetDeviceName(),
            SystemName = DeviceInfoUtility.GetDeviceName(),
            SystemVersion = SystemInfoUtility.SystemVersion,
            VersionCode = 1,
            TimeSinceSessionStart = Time.RealTimeSinceStart,
        };
        LogObject(info, info.ID);
    }

    /// <summary>Quits the application at the end of this frame.</summary>
    public void Die()
    {
        Log.Verbose(Name, "red", "Force Quit is called");
        Runtime.Require().Routines.StartDetached(QuitAtEndOfFrame());
    }

    public void Dispose() => _Log.ProblemReceived -= OnLogMessage;

    // The reports cached at earlier launches are sent from the base constructor, so the standing items go first.
    private static Service WithApplicationItems(Service service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.SetQueryItem("appName", ApplicationInfo.AppName);
        service.SetQueryItem("version", ApplicationInfo.Version);
        return service;
    }

    protected override void UpdateServiceQuery(CrashInfo log) => Service.SetQueryItem("crashLog", log.ToString());

    private void OnLogMessage(string condition, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) LogCrash(condition, stackTrace);
    }

    private static System.Collections.IEnumerator QuitAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Runtime.Require().Application.Quit();
    }
}
