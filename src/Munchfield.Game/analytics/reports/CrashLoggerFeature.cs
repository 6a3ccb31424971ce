using Munchfield.Engine;

namespace Velmora.Logging;

/// <summary>The app feature that owns the crash logger; reports are sent only for the build types that ask for it.</summary>
public sealed class CrashLoggerFeature : LogFeature
{
    public bool SendReportsInDebugMode;
    public bool SendReportsInReleaseMode = true;
    public Service? SubmitCrashLogServiceAndroid;
    public Service? SubmitCrashLogServiceIOS;
    public List<string> SuppressedLogMessages = new();

    public CrashLoggerInternal? CrashLogger { get; private set; }

    public override void Setup(IContext context)
    {
        if (SubmitCrashLogServiceAndroid is null)
        {
            Log.Warning("The crash logger has no service; crash reports are off.");
            return;
        }
        CrashLogger?.Dispose();
        bool send = Runtime.Require().Application.IsDebugBuild ? SendReportsInDebugMode : SendReportsInReleaseMode;
        CrashLogger = new CrashLoggerInternal(SubmitCrashLogServiceAndroid, send, SuppressedLogMessages);
    }
}
