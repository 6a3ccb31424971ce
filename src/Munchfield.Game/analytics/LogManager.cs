using Munchfield.Engine;
using Velmora.Analytics;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The game's one door to analytics: every report goes through one of these operations. At launch it
/// loads the analytics record, reports the launch and, once ever, the first launch; it reports going to
/// the background, coming back and quitting. It needs the <see cref="AnalyticsManager"/> initialised
/// before it, so its launch item comes after that one.
/// </summary>
public sealed class LogManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string RewardVideoMilestoneFormat = "RV_{0}_Complete";
    public const string GameCompleteMilestoneFormat = "Games_Completed_Count_{0}";

    private AnalyticsManager? _AnalyticsManager;
    // The match events are written into this one again and again; the networks copy what they keep.
    private readonly AnalyticsEvent _MatchEvent = new("", "");

    /// <summary>The record, loaded at launch; null before.</summary>
    public AnalyticsData? Data { get; private set; }

    /// <summary>Asked for the "interstitial_ready" and "rv_ready" attributes of the match events.</summary>
    public AdReadiness AdReadiness { get; } = new();

    public void OnAppLaunchItemInitialized()
    {
        var data = Record;
        LogAppLaunch(AppLaunchType.Fresh);
        if (data.IsFirstLaunchLogged) return;
        data.IsFirstLaunchLogged = true;
        data.Save();
        LogFirstLaunch();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (Data is null) return;
        if (paused) LogAppExit(AppExitType.Multitask);
        else LogAppLaunch(AppLaunchType.Multitask);
    }

    public override void OnApplicationQuit()
    {
        if (Data is not null) LogAppExit(AppExitType.ForceQuit);
    }

    public void LogAppLaunch(AppLaunchType launchType) =>
        Send(AnalyticsHelper.CreateAppLaunchEvent(launchType, Record), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogAppExit(AppExitType exitType) =>
        Send(AnalyticsHelper.CreateAppExitEvent(exitType, Record), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogFirstLaunch() =>
        Send(AnalyticsHelper.CreateFirstLaunchEvent(Record), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogGameStart(GameMode mode, string? skinId) =>
        Send(AnalyticsHelper.FillGameStartEvent(_MatchEvent, mode, skinId, Record, AdReadiness), VLAnalyticsNetworkType.NoAttributionSocial);

    /// <summary>Writes the texts the next match start reports (the game count, the coins), so that start makes none.</summary>
    public void PrepareGameStart() => AnalyticsEventDataExtension.PrepareBasicData(Record);

    public void LogGameComplete(GameMode mode, bool isVictory) =>
        Send(AnalyticsHelper.CreateGameCompleteEvent(mode, isVictory, Record, AdReadiness), VLAnalyticsNetworkType.NoAttribution);

    /// <summary>The completion with the player's place, absorbed count, level and the match's length.</summary>
    public void LogGameComplete(GameMode mode, bool isVictory, MatchSummary summary) =>
        Send(AnalyticsHelper.CreateGameCompleteEvent(mode, isVictory, summary, Record, AdReadiness), VLAnalyticsNetworkType.NoAttribution);

    public void LogSkinBought(string skinId, int price) =>
        Send(AnalyticsHelper.CreateSkinBoughtEvent(skinId, price, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogDailyGiftCollected(int coins) =>
        Send(AnalyticsHelper.CreateDailyGiftCollectedEvent(coins, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogRateMeShown() =>
        Send(AnalyticsHelper.CreateRateMeShownEvent(Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogRateMeAnswered(bool rated) =>
        Send(AnalyticsHelper.CreateRateMeAnsweredEvent(rated, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogNameChanged(bool accepted) =>
        Send(AnalyticsHelper.CreateNameChangedEvent(accepted, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogSkinChanged(string? skinId) =>
        Send(AnalyticsHelper.CreateSkinChangedEvent(skinId, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogRewardedVideoAdEvent(string network, string state, float value, string? source) =>
        Send(AnalyticsHelper.CreateRewardedVideoAdEvent(network, state, value, source, Record), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogInterstitialAdEvent(string network, string state, float value, string? source) =>
        Send(AnalyticsHelper.CreateInterstitialAdEvent(network, state, value, source, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogBannerAdEvent(string network, string state, float value, string? source) =>
        Send(AnalyticsHelper.CreateBannerAdEvent(network, state, value, source, Record), VLAnalyticsNetworkType.NoAttribution);

    public void LogTutorialStep(string step) =>
        Send(AnalyticsHelper.CreateTutorialStepEvent(step, Record), VLAnalyticsNetworkType.All);

    public void LogCompleteTutorial() =>
        Send(AnalyticsHelper.CreateTutorialEndEvent(Record), VLAnalyticsNetworkType.All);

    public void LogRewardVideoAdEventMilestoneReached(int count) =>
        Send(AnalyticsHelper.CreateMilestoneEvent(RewardVideoMilestoneFormat, count), VLAnalyticsNetworkType.AttributionAppSocial);

    public void LogGameCompleteMilestoneReached(int count) =>
        Send(AnalyticsHelper.CreateMilestoneEvent(GameCompleteMilestoneFormat, count), VLAnalyticsNetworkType.AttributionAppSocial);

    /// <summary>Loaded once per run: by the launch, or by a report that comes before it (a tool, a test).</summary>
    private AnalyticsData Record => Data ??= AnalyticsData.Load();

    private void Send(AnalyticsEvent analyticsEvent, VLAnalyticsNetworkType mask)
    {
        var manager = Systems.Resolve(ref _AnalyticsManager);
        if (manager is null)
        {
            Log.Verbose(nameof(LogManager), "yellow", $"No analytics manager; {analyticsEvent.Name} was not sent.");
            return;
        }
        manager.LogEvent(analyticsEvent, mask, overrideEnable: false);
    }
}
