using System.Globalization;
using Munchfield.Engine;
using Velmora.Analytics;

namespace Munchfield;

/// <summary>Builds the game's analytics events; nothing else in the game makes one.</summary>
public static class AnalyticsHelper
{
    public const string Ready = "ready";
    public const string NoFill = "no_fill";
    public const string Unknown = "unknown";
    public const string SuccessState = "success";

    public static AnalyticsEvent CreateAppLaunchEvent(AppLaunchType launchType, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "App_Launch", AnalyticsCategory.Heartbeat, record,
            ("type", launchType == AppLaunchType.Fresh ? "fresh" : "multitask"),
            ("time_sec", SecondsSinceStart()));

    public static AnalyticsEvent CreateAppExitEvent(AppExitType exitType, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "App_Exit", AnalyticsCategory.Heartbeat, record,
            ("type", exitType == AppExitType.ForceQuit ? "quit" : "multitask"),
            ("time_sec", SecondsSinceStart()));

    public static AnalyticsEvent CreateFirstLaunchEvent(AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "First_Launch", AnalyticsCategory.Heartbeat, record);

    public static AnalyticsEvent CreateGameStartEvent(GameMode mode, string? skinId, AnalyticsData record, AdReadiness ads, AnalyticsEvent? into = null) =>
        Basic(into, "Game_Start", AnalyticsCategory.Game, record,
            ("interstitial_ready", ReadyText(ads.IsInterstitialReady())),
            ("rv_ready", ReadyText(ads.IsRewardedVideoReady())),
            ("game_mode", GameModeText(mode)),
            ("skin_id", skinId ?? Unknown));

    public static AnalyticsEvent CreateGameCompleteEvent(GameMode mode, bool isVictory, AnalyticsData record, AdReadiness ads, AnalyticsEvent? into = null) =>
        Basic(into, "Game_Complete", AnalyticsCategory.Game, record,
            ("game_mode", GameModeText(mode)),
            ("victory", isVictory ? "1" : "0"),
            ("interstitial_ready", ReadyText(ads.IsInterstitialReady())),
            ("rv_ready", ReadyText(ads.IsRewardedVideoReady())),
            ("day_of_playing", Boxed(TimeUtils.DaysBetweenTimeStamps(record.FirstPlayedTimeStamp, TimeUtils.CurrentTimestamp()))));

    /// <summary>The completion event with how the match went after the usual attributes.</summary>
    public static AnalyticsEvent CreateGameCompleteEvent(GameMode mode, bool isVictory, MatchSummary summary, AnalyticsData record, AdReadiness ads, AnalyticsEvent? into = null)
    {
        var e = CreateGameCompleteEvent(mode, isVictory, record, ads, into);
        e.EventData["place"] = NumberText.Of(summary.Place);
        e.EventData["absorbed"] = NumberText.Of(summary.Absorbed);
        e.EventData["level"] = NumberText.Of(summary.Level);
        e.EventData["duration_sec"] = NumberText.Of(summary.DurationSeconds);
        return e;
    }

    public static AnalyticsEvent CreateSkinBoughtEvent(string skinId, int price, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Skin_Bought", AnalyticsCategory.Game, record, ("skin_id", skinId), ("price", Decimal(price)));

    public static AnalyticsEvent CreateDailyGiftCollectedEvent(int coins, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Daily_Gift_Collected", AnalyticsCategory.Game, record, ("coins", Decimal(coins)));

    public static AnalyticsEvent CreateRateMeShownEvent(AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Rate_Me_Shown", AnalyticsCategory.UI, record);

    public static AnalyticsEvent CreateRateMeAnsweredEvent(bool rated, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Rate_Me_Answered", AnalyticsCategory.UI, record, ("answer", rated ? "rate" : "later"));

    /// <summary>The name itself is the player's own and is never reported, only whether it was taken.</summary>
    public static AnalyticsEvent CreateNameChangedEvent(bool accepted, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Name_Changed", AnalyticsCategory.Settings, record, ("accepted", accepted ? "1" : "0"));

    public static AnalyticsEvent CreateSkinChangedEvent(string? skinId, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Skin_Changed", AnalyticsCategory.Game, record, ("skin_id", skinId ?? Unknown));

    /// <summary>A completed video counts and is saved; any other state carries the value "0".</summary>
    public static AnalyticsEvent CreateRewardedVideoAdEvent(string network, string state, float value, string? source, AnalyticsData record, AnalyticsEvent? into = null)
    {
        bool success = state == SuccessState;
        if (success)
        {
            record.WatchedRVAdsCount++;
            record.Save();
        }
        return Basic(into, "LTV_Ad_Video", AnalyticsCategory.Monetization, record,
            ("network", network), ("state", state), ("value", success ? Thousandths(value) : "0"),
            ("source", source ?? Unknown), ("count", BoxedCount(record.WatchedRVAdsCount)));
    }

    public static AnalyticsEvent CreateInterstitialAdEvent(string network, string state, float value, string? source, AnalyticsData record, AnalyticsEvent? into = null)
    {
        if (state == SuccessState)
        {
            record.WatchInterstitialAdsCount++;
            record.Save();
        }
        return Basic(into, "LTV_Ad_Interstitial", AnalyticsCategory.Monetization, record,
            ("network", network), ("state", state), ("value", Thousandths(value)),
            ("source", source ?? Unknown), ("count", BoxedCount(record.WatchInterstitialAdsCount)));
    }

    /// <summary>A banner on screen; banners keep no count of their own and never touch the interstitial count.</summary>
    public static AnalyticsEvent CreateBannerAdEvent(string network, string state, float value, string? source, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "LTV_Ad_Banner", AnalyticsCategory.Monetization, record,
            ("network", network), ("state", state), ("value", Thousandths(value)), ("source", source ?? Unknown));

    public static AnalyticsEvent CreateTutorialStepEvent(string step, AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Tutorial_Step", AnalyticsCategory.Tutorial, record, ("step", step));

    public static AnalyticsEvent CreateTutorialEndEvent(AnalyticsData record, AnalyticsEvent? into = null) =>
        Basic(into, "Tutorial_End", AnalyticsCategory.Tutorial, record);

    /// <summary>A lifetime milestone: the count in place of the placeholder, no attributes.</summary>
    public static AnalyticsEvent CreateMilestoneEvent(string nameFormat, int count) =>
        new(string.Format(CultureInfo.InvariantCulture, nameFormat, count), AnalyticsCategory.LTV);

    public static AnalyticsEvent CreateCustomEvent(string name, IDictionary<string, object?>? parameters) =>
        new(name, AnalyticsCategory.Custom, parameters is null ? null : new Dictionary<string, object?>(parameters, StringComparer.Ordinal));

    /// <summary>
    /// The event, written into <paramref name="into"/> when given (an event the log manager sends again and
    /// again, so reports make no garbage of their own), otherwise a new one.
    /// </summary>
    private static AnalyticsEvent Basic(AnalyticsEvent? into, string name, string category, AnalyticsData record, params ReadOnlySpan<(string Key, object Value)> attributes)
    {
        var e = (into ?? new AnalyticsEvent("", "")).Restart(name, category);
        var data = e.EventData.AppendBasicData(record);
        foreach (var (key, value) in attributes) data[key] = value;
        return e;
    }

    private static string SecondsSinceStart() =>
        (TimeUtils.CurrentTimestamp() - ApplicationInfo.StartTime).ToString(CultureInfo.InvariantCulture);

    // Counts go out as numbers: a new box with every match or ad would be garbage, so the boxes of every
    // count below the table's end are made at launch (see Prepare), about 64 KB once, none in a match.
    private const int BoxedCounts = 1000;
    private static readonly object[] DayBoxes = Boxes(static n => (long)n);
    private static readonly object[] CountBoxes = Boxes(static n => n);

    /// <summary>Makes the boxed counts now, at launch, instead of at the first report that needs one (in a match).</summary>
    public static void Prepare() => _ = DayBoxes.Length + CountBoxes.Length;

    private static object[] Boxes(Func<int, object> box)
    {
        var boxes = new object[BoxedCounts];
        for (int n = 0; n < boxes.Length; n++) boxes[n] = box(n);
        return boxes;
    }

    private static object Boxed(long days) => days is >= 0 and < BoxedCounts ? DayBoxes[days] : days;

    private static object BoxedCount(int count) => count is >= 0 and < BoxedCounts ? CountBoxes[count] : count;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string ReadyText(bool ready) => ready ? Ready : NoFill;

    private static string GameModeText(GameMode mode) => mode == GameMode.Normal ? "normal" : "none";

    /// <summary>The value times 1000 in the default rendering (0.5 gives "500").</summary>
    private static string Thousandths(float value)
    {
        float thousandths = value * 1000f;
        // Whole values come from the shared texts; negative zero keeps its own sign, as it is written.
        return thousandths == 0f && float.IsNegative(thousandths) ? thousandths.ToString(CultureInfo.InvariantCulture) : NumberText.Of(thousandths);
    }
}
