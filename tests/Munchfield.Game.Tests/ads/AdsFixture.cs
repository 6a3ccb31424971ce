/*
 * Builds the ad system for a test in the order the launch needs: shared state is cleared, flights
 * and provider rows are filled in, and only then is the manager object cloned and initialised.
 * Tests reach the providers through Video and Interstitial, move time on through Host, and read
 * back what was logged with Events and States. Part of the ad state is static and outlives an
 * instance, so it is cleared both before building and on disposal.
 */
using System.Text.Json;
using Munchfield.Engine;
using Munchfield.Game.Tests.Analytics;
using Velmora.Ads;

namespace Munchfield.Game.Tests.Ads;

/// <summary>
/// The ads' launch item on a headless runtime beside the analytics fixture: the flight switches on,
/// one house provider per kind from rows (quick: no initial delays, a short video), built as the launch does.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly AnalyticsFixture Analytics;
    public readonly AdManager AdManager;
    public readonly VelAdsManager Manager;
    public readonly MediationAdapter Adapter;

    /// <summary>
    /// The three arguments come in at different moments: switches after the defaults, entries in
    /// place of the quick rows, and beforeLaunch when all settings are made but the manager does
    /// not exist yet.
    /// </summary>
    public AdsFixture(IEnumerable<Dictionary<string, string>>? entries = null, Action<AdsConfig>? switches = null, Action<HeadlessHost>? beforeLaunch = null)
    {
        RewardedVideoAdsManager.Reset();
        VelAdsEvents.Clear();
        Analytics = new AnalyticsFixture();
        var ads = Analytics.Flights.AdsConfig;
        ads.IsInterstitialEnabled = ads.IsRewardedVideoAdsEnabled = ads.IsBannerEnabled = ads.IsHomeScreenRVBoostEnabled = true;
        // Runs after everything was switched on, so a test names only the kind it wants off.
        switches?.Invoke(ads);
        Analytics.Flights.VelAdsProviderConfig.TableEntries.AddRange(entries ?? QuickRows());
        beforeLaunch?.Invoke(Analytics.Host);
        var root = new Template("AdManager", AdContent.ManagerItem).Clone();
        AdManager = root.GetComponent<AdManager>()!;
        Manager = root.GetComponent<VelAdsManager>()!;
        Adapter = root.GetComponent<MediationAdapter>()!;
        // Comes last, since the flight switches and rows have to be in place when the launch item
        // starts.
        AdManager.OnAppLaunchItemInitialized();
    }

    public HeadlessHost Host => Analytics.Host;

    /// <summary>
    /// Values are written after the three basic keys and through the indexer, so a pair with the
    /// same key replaces the earlier one instead of failing.
    /// </summary>
    public static Dictionary<string, string> Row(string identifier, string className, params (string Key, string Value)[] values)
    {
        var row = new Dictionary<string, string>(StringComparer.Ordinal) { ["identifier"] = identifier, ["className"] = className, ["name"] = identifier + " name" };
        foreach (var (key, value) in values) row[key] = value;
        return row;
    }

    /// <summary>
    /// The fill word goes into all three rows alike. With "fail" a video loads but cannot be shown,
    /// and with "nofill" the banner does not load.
    /// </summary>
    public static List<Dictionary<string, string>> QuickRows(string fill = "fill") =>
    [
        Row("rv", nameof(MediationRewardedVideoProvider), ("eventValue", "0.02"), ("configurationValue2", fill), ("noFillRetryDelaySeconds", "5"), ("showAdRefillDelaySeconds", "3")),
        Row("is", nameof(MediationInterstitialProvider), ("eventValue", "0.01"), ("configurationValue2", fill), ("noFillRetryDelaySeconds", "5"), ("showAdRefillDelaySeconds", "3")),
        Row("bn", nameof(MediationBannerProvider), ("configurationValue2", fill)),
    ];

    /// <summary>
    /// Single throws if the rows led to no provider of the kind, or to more than one.
    /// </summary>
    public MediationRewardedVideoProvider Video => Manager.Providers.OfType<MediationRewardedVideoProvider>().Single();
    public MediationInterstitialProvider Interstitial => Manager.Providers.OfType<MediationInterstitialProvider>().Single();

    /// <summary>Runs until every unit has loaded (or given up) once.</summary>
    public void LoadAll() => Host.RunSeconds(4f);

    /// <summary>(state, value, source, count) of every event named <paramref name="name"/> the app-analytics network recorded.</summary>
    public List<Dictionary<string, string>> Events(string name, string network = "AppAnalytics") =>
        Analytics.Sink.Lines
            .Where(l => l.Network == network && l.Line.StartsWith("event " + name + " ", StringComparison.Ordinal))
            .Select(l => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(l.Line[("event " + name + " ").Length..])!
                .ToDictionary(kv => kv.Key, kv => kv.Value.ValueKind == JsonValueKind.String ? kv.Value.GetString()! : kv.Value.GetRawText()))
            .ToList();

    /// <summary>
    /// Events turns numbers into text as well, so tests compare strings; an event without a state
    /// makes this throw.
    /// </summary>
    public List<string> States(string name) => Events(name).Select(e => e["state"]).ToList();

    /// <summary>
    /// The static state is cleared first, while the host owned by the analytics fixture still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        RewardedVideoAdsManager.Reset();
        VelAdsEvents.Clear();
        Analytics.Dispose();
    }
}
