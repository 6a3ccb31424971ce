using System.Collections;
using Munchfield;
using Munchfield.Engine;
using Velmora.Location;

namespace Velmora.Analytics;

/// <summary>
/// The app-analytics service with its crash reporter. The service reports itself ready a frame after
/// it starts (at once when there is no app context to wait on); until then events and dimensions wait
/// here (the last value per dimension wins). The first event after that goes out ahead of the waiting
/// ones, which follow in order.
/// </summary>
public sealed class AppAnalyticsNetwork : AnalyticsNetwork, IGDPRCompliantProvider
{
    private readonly List<(string Name, Dictionary<string, string> Attributes)> _QueuedEvents = new();
    private readonly Dictionary<string, string> _QueuedDimensions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _Attributes = new(StringComparer.Ordinal);
    private readonly AnalyticsRecordWriter _Writer = new();

    public AppAnalyticsNetwork()
    {
        Name = "AppAnalytics";
        type = VLAnalyticsNetworkType.AppAnalytics;
    }

    public bool IsServiceInitialised { get; private set; }

    public override void Init()
    {
        Record("service started; crash reporter started");
        if (GlobalContext.Get() is { } context) context.StartRoutine(ReportReadyNextFrame());
        else OnServiceInitialised();
        UserConsentManager.Instance.AddGDPRCompliatProvider(this);
    }

    private IEnumerator ReportReadyNextFrame()
    {
        yield return null;
        OnServiceInitialised();
    }

    /// <summary>The service's "initialised" notification.</summary>
    public void OnServiceInitialised()
    {
        if (IsServiceInitialised) return;
        IsServiceInitialised = true;
        Record("user id " + ApplicationInfo.Udid + " (service and crash reporter)");
        bool debug = Runtime.Current?.Application.IsDebugBuild == true;
        Record($"crash keys Flight={Flights.Flights.FlightVersion} Debug={(debug ? "YES" : "NO")} Country={LocationFeature.CurrentLocation}");
        foreach (var (dimension, value) in _QueuedDimensions) SendDimension(dimension, value);
        _QueuedDimensions.Clear();
    }

    public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease)
    {
        if (!IsServiceInitialised)
        {
            _QueuedEvents.Add((analyticsEvent.Name, analyticsEvent.TextAttributes()));
            return;
        }
        Record(_Writer.Event(analyticsEvent.Name, analyticsEvent.TextAttributes(_Attributes)));
        foreach (var (name, queued) in _QueuedEvents) Record(_Writer.Event(name, queued));
        _QueuedEvents.Clear();
    }

    public override void SetCustomDimension(string dimension, string value)
    {
        if (IsServiceInitialised) SendDimension(dimension, value);
        else _QueuedDimensions[dimension] = value;
    }

    /// <summary>Without consent the service and the crash reporter stop, and events waiting for the service are dropped.</summary>
    public void UpdateUserDidProvideConsent(bool didProvideConsent)
    {
        IsOptedOut = !didProvideConsent;
        if (IsOptedOut) _QueuedEvents.Clear();
        Record(didProvideConsent ? "consent given" : "opted out (service and crash reporter)");
    }

    private void SendDimension(string dimension, string value) => Record($"dimension {dimension}={value}");
}
