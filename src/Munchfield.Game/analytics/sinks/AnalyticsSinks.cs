using Munchfield.Engine;

namespace Velmora.Analytics;

/// <summary>
/// The sink the analytics adapters of this machine use, chosen by the environment variable
/// "MUNCHFIELD_ANALYTICS_SINK": "file" (the default: a bounded file in the data folder), "log" (verbose
/// log lines) or "off". An unknown value is reported once and reads as "file".
/// </summary>
public static class AnalyticsSinks
{
    public const string SettingVariable = "MUNCHFIELD_ANALYTICS_SINK";
    public const string FileSetting = "file";
    public const string LogSetting = "log";
    public const string OffSetting = "off";
    public const string FolderName = "Analytics Log";
    public const string FileName = "analytics.log";

    public static readonly IAnalyticsSink None = new AnalyticsNullSink();

    /// <summary>The sink named by <paramref name="setting"/> (null: the environment), with files under the runtime's data folder.</summary>
    public static IAnalyticsSink ForSetting(Runtime runtime, string? setting = null)
    {
        var existing = runtime.GetService<IAnalyticsSink>();
        if (existing is not null && setting is null) return existing;
        var sink = Create(runtime, setting ?? Environment.GetEnvironmentVariable(SettingVariable));
        if (setting is null) runtime.SetService(sink);
        return sink;
    }

    private static IAnalyticsSink Create(Runtime runtime, string? setting)
    {
        switch (setting?.Trim().ToLowerInvariant())
        {
            case null or "" or FileSetting:
                return new AnalyticsFileSink(Path.Combine(runtime.Application.DataFolder, FolderName, FileName));
            case LogSetting:
                return new AnalyticsLogSink();
            case OffSetting:
                return None;
            default:
                runtime.Log.Warning($"{SettingVariable} is \"{setting}\"; expected file, log or off. Analytics go to the file.");
                return new AnalyticsFileSink(Path.Combine(runtime.Application.DataFolder, FolderName, FileName));
        }
    }
}
