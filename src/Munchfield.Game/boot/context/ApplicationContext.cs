using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>Applies the platform settings of the scene on its first frame: sleep, frame rate, quality, toasts.</summary>
public sealed class ApplicationContext : BehaviorBase
{
    internal int _ScreenTimeout = -1;
    internal int _TargetFrameRate = 60;
    internal string _DefaultQuality = "";
    internal bool _ShowToastInDebugBuild = true;
    internal bool _ShowToastInReleaseBuild;

    /// <summary>Whether native toast messages may be shown; set on the first frame.</summary>
    public static bool ToastMessagesEnabled { get; private set; }

    public override void OnStart()
    {
        SetSleepTimeout();
        SetTargetFrameRate();
        SetQualitySettings();
        SetNativeApiSettings();
    }

    public void SetSleepTimeout() => Runtime.Require().Application.SleepTimeout = _ScreenTimeout;

    public void SetTargetFrameRate() => Runtime.Require().Clock.TargetFrameRate = _TargetFrameRate;

    /// <summary>Selects every level named like the default; the last match stays selected.</summary>
    public void SetQualitySettings()
    {
        var app = Runtime.Require().Application;
        var names = GetQualitySettingNames();
        for (int i = 0; i < names.Count; i++)
            if (names[i] == _DefaultQuality) app.QualityLevel = i;
    }

    public void SetNativeApiSettings() =>
        ToastMessagesEnabled = Runtime.Require().Application.IsDebugBuild ? _ShowToastInDebugBuild : _ShowToastInReleaseBuild;

    public IReadOnlyList<string> GetQualitySettingNames() => Runtime.Require().Application.QualityLevelNames;
}
