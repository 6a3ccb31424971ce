namespace Velmora.Analytics;

/// <summary>
/// Base of every analytics adapter. On the desktop no outside service exists: each adapter hands what
/// it would send to its <see cref="Sink"/> (a bounded file in the data folder, the verbose log, or
/// nowhere), so nothing leaves the machine.
/// </summary>
public abstract class AnalyticsNetwork
{
    public string Name = "";
    public VLAnalyticsNetworkType type;
    public bool IsEnabled = true;
    public bool IsLoggingEnabled = true;

    /// <summary>Where this adapter records what it would send to its service.</summary>
    public IAnalyticsSink Sink = AnalyticsSinks.None;

    /// <summary>The event is this network's until the call returns; what it keeps for later it copies.</summary>
    public virtual void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease) { }
    public virtual void Init() { }
    public virtual void SetCustomDimension(string dimension, string value) { }
    public virtual void SetPrivacyOptedOut(bool optedOut) { }
    public virtual void PauseDataUploading(bool isPaused) { }
    public virtual void OnDeferredAppLinkFetched(string url) { }

    /// <summary>Set while the user has not consented; nothing is passed on then, whatever the logging flags say.</summary>
    public bool IsOptedOut { get; protected set; }

    public void LogEvent(AnalyticsEvent analyticsEvent, float customerValueIncrease, bool overrideEnable)
    {
        if (IsOptedOut) return;
        if (overrideEnable || IsLoggingEnabled) LogEventImpl(analyticsEvent, customerValueIncrease);
    }

    public void SetLoggingEnabled(bool enabled) => IsLoggingEnabled = enabled;

    public bool CanLog(AnalyticsEvent analyticsEvent) => IsLoggingEnabled;

    /// <summary>Whether this network's bit is in <paramref name="mask"/>.</summary>
    public bool Matches(VLAnalyticsNetworkType mask) => (type & mask) != 0;

    /// <summary>One line for the sink: what the service would have been told.</summary>
    protected void Record(string what) => Sink.Record(Name, what);

    /// <summary>As <see cref="Record(string)"/> for a line already in UTF-8.</summary>
    protected void Record(ReadOnlySpan<byte> what) => Sink.Record(Name, what);

    public override string ToString() => $"{GetType().Name} ({Name})";
}
