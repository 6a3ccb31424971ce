using System.Globalization;
using Munchfield.Engine;

namespace Velmora.Ads;

/// <summary>
/// One configured ad source. The manager's poll asks it for an ad when it may (first at once, then
/// after the no-fill or the refill delay); it is never ready before its initial availability delay
/// has passed. The base serves no kind and, past the delay, is always ready.
/// </summary>
public class VelAdsBaseProvider
{
    public string Identifier = "ads.debug";
    public string Name = "Test Provider";
    public string LowestSupportedSystemVersion = "14";
    public string ConfigurationValue1 = "-";
    public string ConfigurationValue2 = "-";
    public string Source = "-";
    public bool IsEnabled;
    public bool ShouldConsumeBeforeRequestingAgain;
    public bool IsInitialized;
    public double EventValue;
    public double AvailabilityDelaySecondsInitial;
    public double NoFillRetryDelaySeconds;
    public double ShowAdRefillDelaySeconds;
    public List<string> Countries = new();
    public int Priority;
    public IVelAdsProviderDelegate? providerDelegate;
    public bool CanRequestAds = true;
    public bool DidFailToFetchAd;
    public bool HasPerformedFirstAvailabilityCheck;
    public bool HasExceededAvailablitySecondsInitial;
    public double ElapsedTimeSinceInitialization;
    public double ElapsedTimeSinceLastFetch;

    public virtual void Initalize() => IsInitialized = true;

    public virtual bool IsReadyToPresentAd()
    {
        if (HasExceededAvailablitySecondsInitial) return true;
        if (ElapsedTimeSinceInitialization < AvailabilityDelaySecondsInitial) return false;
        HasExceededAvailablitySecondsInitial = true;
        return true;
    }

    public virtual void RequestAd() { }

    public virtual void PresentAd() => Log.Warning("Must be overwritten.");

    public virtual VelAdType Type() => VelAdType.Unset;

    /// <summary>One poll step of <paramref name="interval"/> seconds: asks for an ad when it is due.</summary>
    public void UpdateWithTimeInterval(double interval)
    {
        if (!IsInitialized || IsReadyToPresentAd()) return;
        ElapsedTimeSinceInitialization += interval;
        if (!HasPerformedFirstAvailabilityCheck)
        {
            if (CanRequestAds) RequestAd();
            ElapsedTimeSinceLastFetch = 0;
            HasPerformedFirstAvailabilityCheck = true;
            return;
        }
        ElapsedTimeSinceLastFetch += interval;
        double delay = DidFailToFetchAd ? NoFillRetryDelaySeconds : ShowAdRefillDelaySeconds;
        if (ElapsedTimeSinceLastFetch > delay && CanRequestAds)
        {
            RequestAd();
            ElapsedTimeSinceLastFetch = 0;
        }
    }

    /// <summary>Fills the fields from one configuration entry; keys that are missing keep the defaults.</summary>
    public void UpdateWithEntry(IReadOnlyDictionary<string, string> entry)
    {
        string? Text(string key) => entry.TryGetValue(key, out var value) ? value : null;
        Identifier = Text("identifier") ?? Identifier;
        Name = Text("name") ?? Name;
        LowestSupportedSystemVersion = Text("lowestSupportedSystemVersion") ?? LowestSupportedSystemVersion;
        ConfigurationValue1 = Text("configurationValue1") ?? ConfigurationValue1;
        ConfigurationValue2 = Text("configurationValue2") ?? ConfigurationValue2;
        IsEnabled = Text("isEnabled") == "1";
        ShouldConsumeBeforeRequestingAgain = Text("shouldConsumeBeforeRequestingAgain") == "1";
        EventValue = Number(Text("eventValue"));
        AvailabilityDelaySecondsInitial = Number(Text("availabilityDelaySecondsInitial"));
        NoFillRetryDelaySeconds = Number(Text("noFillRetryDelaySeconds"));
        ShowAdRefillDelaySeconds = Number(Text("showAdRefillDelaySeconds"));
        Countries = (Text("countries") ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
        Priority = int.TryParse(Text("priority"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var priority) ? priority : 0;
    }

    /// <summary>Starts the wait for the next request afresh, so the refill delay counts from the close of a shown ad.</summary>
    protected void RestartRefillDelay() => ElapsedTimeSinceLastFetch = 0;

    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? value : 0;

    public override string ToString() => GetType().Name + " " + Name;
}
