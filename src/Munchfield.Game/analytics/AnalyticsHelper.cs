using System.Globalization;
using Velmora.Analytics;

namespace Munchfield;

/// <summary>Builds the game's analytics events; nothing else in the game makes one.</summary>
public static class AnalyticsHelper
{
    public const string Ready = "ready";
    public const string NoFill = "no_fill";
    public const string Unknown = "unknown";
    public const string SuccessState = "success";

    public static AnalyticsEvent CreateAppLaunchEvent(AppLaunchType launchType, AnalyticsData record) =>
        Basic("App_Launch", AnalyticsCategory.Heartbeat, record,
            ("type", launchType == AppLaunchType.Fresh ? "fresh" : "multitask"),
            ("time_sec", SecondsSinceStart()));

    public static AnalyticsEvent CreateAppExitEvent(AppExitType exitType, AnalyticsData record) =>
        Basic("App_Exit", AnalyticsCategory.Heartbeat, record,
            ("type", exitType == AppExitType.ForceQuit ? "quit" : "multitask"),
            ("time_sec", SecondsSinceStart()));

    public static AnalyticsEvent CreateFirstLaunchEvent(AnalyticsData record) =>
        Basic("First_Launch", AnalyticsCategory.Heartbeat, record);

    public static AnalyticsEvent CreateGameStartEvent(GameMode mode, string? skinId, AnalyticsData record, AdReadiness ads) =>
        FillGameStartEvent(new AnalyticsEvent("", ""), mode, skinId, record, ads);

    /// <summary>As <see cref="CreateGameStartEvent"/>, written into an event that is sent again and again (the match start makes no garbage).</summary>
    public static AnalyticsEvent FillGameStartEvent(AnalyticsEvent into, GameMode mode, string? skinId, AnalyticsData record, AdReadiness ads)
    {
        var data = Restart(into, "Game_Start", AnalyticsCategory.Game, record);
        data["interstitial_ready"] = ReadyText(ads.IsInterstitialReady());
        data["rv_ready"] = ReadyText(ads.IsRewardedVideoReady());
        data["game_mode"] = GameModeText(mode);
        data["skin_id"] = skinId ?? Unknown;
        return into;
    }

    public static AnalyticsEvent CreateGameCompleteEvent(GameMode mode, bool isVictory, AnalyticsData record, AdReadiness ads) =>
        Basic("Game_Complete", AnalyticsCategory.Game, record,
            ("game_mode", GameModeText(mode)),
            ("victory", isVictory ? "1" : "0"),
            ("interstitial_ready", ReadyText(ads.IsInterstitialReady())),
            ("rv_ready", ReadyText(ads.IsRewardedVideoReady())),
            ("day_of_playing", TimeUtils.DaysBetweenTimeStamps(record.FirstPlayedTimeStamp, TimeUtils.CurrentTimestamp())));

    /// <summary>The completion event with how the match went after the usual attributes.</summary>
    public static AnalyticsEvent CreateGameCompleteEvent(GameMode mode, bool isVictory, MatchSummary summary, AnalyticsData record, AdReadiness ads)
    {
        var e = CreateGameCompleteEvent(mode, isVictory, record, ads);
        e.EventData["place"] = Decimal(summary.Place);
        e.EventData["absorbed"] = Decimal(summary.Absorbed);
        e.EventData["level"] = Decimal(summary.Level);
        e.EventData["duration_sec"] = Decimal(summary.DurationSeconds);
        return e;
    }

    public static AnalyticsEvent CreateSkinBoughtEvent(string skinId, int price, AnalyticsData record) =>
        Basic("Skin_Bought", AnalyticsCategory.Game, record, ("skin_id", skinId), ("price", Decimal(price)));

    public static AnalyticsEvent CreateDailyGiftCollectedEvent(int coins, AnalyticsData record) =>
        Basic("Daily_Gift_Collected", AnalyticsCategory.Game, record, ("coins", Decimal(coins)));

    public static AnalyticsEvent CreateRateMeShownEvent(AnalyticsData record) =>
        Basic("Rate_Me_Shown", AnalyticsCategory.UI, record);

    public static AnalyticsEvent CreateRateMeAnsweredEvent(bool rated, AnalyticsData record) =>
        Basic("Rate_Me_Answered", AnalyticsCategory.UI, record, ("answer", rated ? "rate" : "later"));

    /// <summary>The name itself is the player's own and is never reported, only whether it was taken.</summary>
    public static AnalyticsEvent CreateNameChangedEvent(bool accepted, AnalyticsData record) =>
        Basic("Name_Changed", AnalyticsCategory.Settings, record, ("accepted", accepted ? "1" : "0"));

    public static AnalyticsEvent CreateSkinChangedEvent(string? skinId, AnalyticsData record) =>
        Basic("Skin_Changed", AnalyticsCategory.Game, record, ("skin_id", skinId ?? Unknown));

    /// <summary>A completed video counts and is saved; any other state carries the value "0".</summary>
    public static AnalyticsEvent CreateRewardedVideoAdEvent(string network, string state, float value, string? source, AnalyticsData record)
    {
        bool success = state == SuccessState;
        if (success)
        {
            record.WatchedRVAdsCount++;
            record.Save();
        }
        return Basic("LTV_Ad_Video", AnalyticsCategory.Monetization, record,
            ("network", network), ("state", state), ("value", success ? Thousandths(value) : "0"),
            ("source", source ?? Unknown), ("count", record.WatchedRVAdsCount));
    }

    public static AnalyticsEvent CreateInterstitialAdEvent(string network, string state, float value, string? source, AnalyticsData record)
    {
        if (state == SuccessState)
        {
            record.WatchInterstitialAdsCount++;
            record.Save();
        }
        return Basic("LTV_Ad_Interstitial", AnalyticsCategory.Monetization, record,
            ("network", network), ("state", state), ("value", Thousandths(value)),
            ("source", source ?? Unknown), ("count", record.WatchInterstitialAdsCount));
    }

    /// <summary>A banner on screen; banners keep no count of their own and never touch the interstitial count.</summary>
    public static AnalyticsEvent CreateBannerAdEvent(string network, string state, float value, string? source, AnalyticsData record) =>
        Basic("LTV_Ad_Banner", AnalyticsCategory.Monetization, record,
            ("network", network), ("state", state), ("value", Thousandths(value)), ("source", source ?? Unknown));

    public static AnalyticsEvent CreateTutorialStepEvent(string step, AnalyticsData record) =>
        Basic("Tutorial_Step", AnalyticsCategory.Tutorial, record, ("step", step));

    public static AnalyticsEvent CreateTutorialEndEvent(AnalyticsData record) =>
        Basic("Tutorial_End", AnalyticsCategory.Tutorial, record);

    /// <summary>A lifetime milestone: the count in place of the placeholder, no attributes.</summary>
    public static AnalyticsEvent CreateMilestoneEvent(string nameFormat, int count) =>
        new(string.Format(CultureInfo.InvariantCulture, nameFormat, count), AnalyticsCategory.LTV);

    public static AnalyticsEvent CreateCustomEvent(string name, IDictionary<string, object?>? parameters) =>
        new(name, AnalyticsCategory.Custom, parameters is null ? null : new Dictionary<string, object?>(parameters, StringComparer.Ordinal));

    private static Dictionary<string, object?> Restart(AnalyticsEvent into, string name, string category, AnalyticsData record) =>
        into.Restart(name, category).EventData.AppendBasicData(record);

    private static AnalyticsEvent Basic(string name, string category, AnalyticsData record, params (string Key, object Value)[] attributes)
    {
        var data = new Dictionary<string, object?>(StringComparer.Ordinal).AppendBasicData(record);
        foreach (var (key, value) in attributes) data[key] = value;
        return new AnalyticsEvent(name, category, data);
    }

    private static string SecondsSinceStart() =>
        (TimeUtils.CurrentTimestamp() - ApplicationInfo.StartTime).ToString(CultureInfo.InvariantCulture);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string ReadyText(bool ready) => ready ? Ready : NoFill;

    private static string GameModeText(GameMode mode) => mode == GameMode.Normal ? "normal" : "none";

    /// <summary>The value times 1000 in the default rendering (0.5 gives "500").</summary>
    private static string Thousandths(float value) => (value * 1000f).ToString(CultureInfo.InvariantCulture);
}
