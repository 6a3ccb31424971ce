using Munchfield.Engine;
using Velmora.Analytics;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The game's one door to analytics: every report goes through one of these operations. At launch it
/// loads the analytics record, reports the launch and, once ever, the first launch; it reports going to
/// the background, coming back and quitting. It needs the <see cref="AnalyticsManager"/> initialised
/// before it, so its launch item comes after that one.
/// <para>
/// It also tells the analytics sink when a stretch of play begins (launch, and the home screen getting
/// the next match ready) and ends (the match's end report, the background, quitting), so the file sink
/// keeps its file open through a match and lets readers in around it.
/// </para>
/// </summary>
public sealed class LogManager : BehaviorBase, IAppLaunchInitializeHandler
{
    public const string RewardVideoMilestoneFormat = "RV_{0}_Complete";
    public const string GameCompleteMilestoneFormat = "Games_Completed_Count_{0}";

    private AnalyticsManager? _AnalyticsManager;
    // Reports are written into this one again and again; the networks copy what they keep.
    private readonly AnalyticsEvent _Event = new("", "");
    private bool _IsSending;
    private bool _InStretch;
    // From a match's start report to its completion: the record's saves wait for the end.
    private bool _InMatch;

    /// <summary>The event to write a report into: the kept one, or a new one for a report made while another is being sent.</summary>
    private AnalyticsEvent Reusable => _IsSending ? new AnalyticsEvent("", "") : _Event;

    /// <summary>The record, loaded at launch; null before.</summary>
    public AnalyticsData? Data { get; private set; }

    /// <summary>Asked for the "interstitial_ready" and "rv_ready" attributes of the match events.</summary>
    public AdReadiness AdReadiness { get; } = new();

    public void OnAppLaunchItemInitialized()
    {
        AnalyticsHelper.Prepare();
        var data = Record;
        LogAppLaunch(AppLaunchType.Fresh);
        if (!data.IsFirstLaunchLogged)
        {
            data.IsFirstLaunchLogged = true;
            data.Save();
            LogFirstLaunch();
        }
        BeginStretch();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (Data is null) return;
        if (paused)
        {
            LogAppExit(AppExitType.Multitask);
            // A game in the background may be ended without a word: what a match held back is written now.
            Data.ReleaseSaves();
            Sink?.Release();
            return;
        }
        LogAppLaunch(AppLaunchType.Multitask);
        if (_InStretch) Sink?.HoldOpen();
        if (_InMatch) Data.HoldSaves();
    }

    public override void OnApplicationQuit()
    {
        if (Data is not null)
        {
            LogAppExit(AppExitType.ForceQuit);
            Data.ReleaseSaves();
        }
        EndStretch();
    }

    private static IAnalyticsSink? Sink => Runtime.Current?.GetService<IAnalyticsSink>();

    private void BeginStretch()
    {
        _InStretch = true;
        Sink?.HoldOpen();
    }

    private void EndStretch()
    {
        _InStretch = false;
        Sink?.Release();
    }

    public void LogAppLaunch(AppLaunchType launchType) =>
        Send(AnalyticsHelper.CreateAppLaunchEvent(launchType, Record, Reusable), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogAppExit(AppExitType exitType) =>
        Send(AnalyticsHelper.CreateAppExitEvent(exitType, Record, Reusable), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogFirstLaunch() =>
        Send(AnalyticsHelper.CreateFirstLaunchEvent(Record, Reusable), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogGameStart(GameMode mode, string? skinId)
    {
        if (!_InStretch) BeginStretch();
        _InMatch = true;
        Record.HoldSaves();
        Send(AnalyticsHelper.CreateGameStartEvent(mode, skinId, Record, AdReadiness, Reusable), VLAnalyticsNetworkType.NoAttributionSocial);
    }

    /// <summary>
    /// Writes the texts the next match start reports (the game count, the coins), so that start makes
    /// none, and opens the sink's file for the match now, so its first frame needs no handle either.
    /// </summary>
    public void PrepareGameStart()
    {
        AnalyticsEventDataExtension.PrepareBasicData(Record);
        BeginStretch();
    }

    public void LogGameComplete(GameMode mode, bool isVictory)
    {
        Send(AnalyticsHelper.CreateGameCompleteEvent(mode, isVictory, Record, AdReadiness, Reusable), VLAnalyticsNetworkType.NoAttribution);
        EndMatch();
    }

    /// <summary>The completion with the player's place, absorbed count, level and the match's length.</summary>
    public void LogGameComplete(GameMode mode, bool isVictory, MatchSummary summary)
    {
        Send(AnalyticsHelper.CreateGameCompleteEvent(mode, isVictory, summary, Record, AdReadiness, Reusable), VLAnalyticsNetworkType.NoAttribution);
        EndMatch();
    }

    /// <summary>The match's end: the record's held changes are written and the file is let go.</summary>
    private void EndMatch()
    {
        _InMatch = false;
        Record.ReleaseSaves();
        EndStretch();
    }

    public void LogSkinBought(string skinId, int price) =>
        Send(AnalyticsHelper.CreateSkinBoughtEvent(skinId, price, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogDailyGiftCollected(int coins) =>
        Send(AnalyticsHelper.CreateDailyGiftCollectedEvent(coins, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogRateMeShown() =>
        Send(AnalyticsHelper.CreateRateMeShownEvent(Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogRateMeAnswered(bool rated) =>
        Send(AnalyticsHelper.CreateRateMeAnsweredEvent(rated, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogNameChanged(bool accepted) =>
        Send(AnalyticsHelper.CreateNameChangedEvent(accepted, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogSkinChanged(string? skinId) =>
        Send(AnalyticsHelper.CreateSkinChangedEvent(skinId, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogRewardedVideoAdEvent(string network, string state, float value, string? source) =>
        Send(AnalyticsHelper.CreateRewardedVideoAdEvent(network, state, value, source, Record, Reusable), VLAnalyticsNetworkType.NoAttributionSocial);

    public void LogInterstitialAdEvent(string network, string state, float value, string? source) =>
        Send(AnalyticsHelper.CreateInterstitialAdEvent(network, state, value, source, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogBannerAdEvent(string network, string state, float value, string? source) =>
        Send(AnalyticsHelper.CreateBannerAdEvent(network, state, value, source, Record, Reusable), VLAnalyticsNetworkType.NoAttribution);

    public void LogTutorialStep(string step) =>
        Send(AnalyticsHelper.CreateTutorialStepEvent(step, Record, Reusable), VLAnalyticsNetworkType.All);

    public void LogCompleteTutorial() =>
        Send(AnalyticsHelper.CreateTutorialEndEvent(Record, Reusable), VLAnalyticsNetworkType.All);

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
        bool outermost = !_IsSending;
        _IsSending = true;
        try
        {
            manager.LogEvent(analyticsEvent, mask, overrideEnable: false);
        }
        finally
        {
            if (outermost) _IsSending = false;
        }
    }
}
