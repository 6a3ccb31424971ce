/*
 * Plays whole ad placements through the game's own screens: a test waits until an ad is ready,
 * taps the buttons a player would, and then checks the cards, coins and match clock together with
 * the events written to the analytics log. Session and Adapter lead to the running match and the
 * ad cards, while the Shown properties tell which end or half-time screen is up. The log grows
 * over a test, so expected state lists hold the earlier attempts too.
 */
using Munchfield.Engine;
using Munchfield.Game.Tests.Screens;
using Munchfield.Game.Tests.Analytics;
using Munchfield.Game.Tests.Content;

namespace Munchfield.Game.Tests.Ads;

/// <summary>
/// Each placement's whole path on the real content: the built-in flight's provider rows (the video ready
/// after 5 s, the interstitial after 30 s), the screens' own buttons, the house cards, the analytics file.
/// </summary>
public class AdScreensTests : ScreenFixture
{
    private GameSessionManager Session => Systems.GameSessionManager!;
    private MediationAdapter Adapter => MediationAdapter.Current!;
    /// <summary>
    /// An existing but inactive screen counts as null here, so a null check on these three
    /// properties asks whether the player can see the screen, not whether it was ever made.
    /// </summary>
    private LoseScreenController? ShownLose => Session.LoseScreen is { IsActiveAndEnabled: true } s ? s : null;
    private WinScreenViewController? ShownWin => Session.WinScreen is { IsActiveAndEnabled: true } s ? s : null;
    private HalfTimeViewController? ShownHalfTime => Session.GameScreen?.HalfTime is { IsActiveAndEnabled: true } s ? s : null;

    /// <summary>
    /// Reads the log anew on each call, so a list taken earlier does not hold later events.
    /// </summary>
    private List<(string Name, Dictionary<string, string> Attributes)> Events() => AnalyticsLog.Events(Host.Runtime.Application.DataFolder);

    /// <summary>
    /// Keeps the log's order and filters by placement, so a result such as attempt, failed,
    /// attempt, success tells the story of two shows from the same source.
    /// </summary>
    private List<string> AdStates(string name, string source) =>
        Events().Where(e => e.Name == name && e.Attributes["source"] == source).Select(e => e.Attributes["state"]).ToList();

    /// <summary>
    /// Counts sixty frames to the second, so 8 seconds allow at most 480 frames. Running out of
    /// frames fails the test with the time waited.
    /// </summary>
    private void WaitFor(Func<bool> condition, float seconds) =>
        Assert.True(Host.RunUntil(condition, maxFrames: (int)(seconds * 60)), "waited " + seconds + " s");

    /// <summary>Makes the built-in interstitial ready a moment after the launch instead of after 30 s.</summary>
    private void InterstitialWithoutDelay()
    {
        // Single fails the test unless exactly one interstitial provider was built.
        Systems.VelAdsManager!.Providers.OfType<MediationInterstitialProvider>().Single().AvailabilityDelaySecondsInitial = 0;
        WaitFor(InterstitialAdsManager.HasAvailableInterstitialAd, 4f);
    }

    /// <summary>Loses the running match and leaves its end screen as a player would (the flow goes on by itself while there is none).</summary>
    private void LoseAndLeave()
    {
        // After the kill three things can come first: the lose screen, a full-screen ad or the
        // home screen. The wait accepts whichever appears, and the button is tapped only if the
        // lose screen is up.
        Session.HandlePlayerKilled();
        WaitFor(() => ShownLose is not null || Adapter.IsShowingFullScreenAd || Home is { IsActiveAndEnabled: true }, 3f);
        if (ShownLose is { } lose) Tap(lose._RewardButton!);
    }

    /// <summary>
    /// The banner is checked just after the match starts and again two seconds later, so one that
    /// came back during play would be caught. The interstitial keeps its 30 second delay here,
    /// which is why the log must hold none.
    /// </summary>
    [Fact]
    public void The_home_screen_shows_the_banner_the_match_takes_it_away_and_the_next_home_brings_it_back()
    {
        WaitFor(() => Adapter.IsBannerShown, 3f);
        Assert.Equal("unknown", Events().Last(e => e.Name == "LTV_Ad_Banner").Attributes["source"]);

        GameBoot.PressPlay(Host);
        Host.RunFrames(2);
        Assert.False(Adapter.IsBannerShown);
        Host.RunSeconds(2f);
        Assert.False(Adapter.IsBannerShown);
        LoseAndLeave();

        WaitFor(() => Home is { IsActiveAndEnabled: true } && Adapter.IsBannerShown, 3f);
        Assert.DoesNotContain(Events(), e => e.Name == "LTV_Ad_Interstitial");
    }

    /// <summary>
    /// The boost box stands for an available video: it is hidden until one is ready, disappears
    /// when that one is used up, and comes back with the next.
    /// </summary>
    [Fact]
    public void The_boost_video_starts_a_boosted_match_only_when_watched_to_the_end()
    {
        var box = Home!._RvBoostBoxObject!;
        Assert.False(box.ActiveInHierarchy);
        WaitFor(() => box.ActiveInHierarchy, 8f);
        Assert.True(RewardedVideoAdsManager.HasAvailableVideoAd());
        var card = Adapter.RewardedVideoCard!;

        Tap(Home._RvBoostButton!);
        Assert.True(card.IsShowing);
        Host.RunSeconds(2f);
        // Closing after two seconds is too early, so no match starts and the attempt is logged as
        // failed.
        Tap(card.CloseButton!);
        Assert.False(card.IsShowing);
        Assert.False(Session.HasGameStarted);
        Assert.False(box.ActiveInHierarchy);
        Assert.Equal(["attempt", "failed"], AdStates("LTV_Ad_Video", "home"));

        WaitFor(() => box.ActiveInHierarchy, 15f);
        // The level is read before the second video, because the boost is checked as exactly one
        // level above it.
        int level = Systems.CrowdManager!.PlayerCrowd!.PlayerLevelHandler!.PlayerLevel;
        Tap(Home._RvBoostButton!);
        // Sitting through the video does not start the match by itself; the tap on the collect
        // button does.
        Host.RunSeconds(20.2f);
        Assert.False(Session.HasGameStarted);
        Tap(card.CollectButton!);

        Assert.True(Session.HasGameStarted);
        Assert.Equal(level + 1, Systems.CrowdManager.PlayerCrowd.PlayerLevelHandler!.PlayerLevel);
        Assert.Equal(["attempt", "failed", "attempt", "success"], AdStates("LTV_Ad_Video", "home"));
    }

    /// <summary>
    /// The 40 consumed agents are worth 40 coins, paid at once by UpdateReward. The video pays the
    /// same 40 again, so the total goes from StartCoins + 40 to StartCoins + 80.
    /// </summary>
    [Fact]
    public void The_win_screen_pays_for_the_video_only_once_it_has_been_watched()
    {
        GameBoot.PressPlay(Host);
        WaitFor(RewardedVideoAdsManager.HasAvailableVideoAd, 8f);
        Systems.CrowdManager!.PlayerCrowd!.ConsumedNeutralAgentCount = 40;
        var win = new SceneObject("WinScreen").AddComponent<WinScreenViewController>();
        win.UpdateReward();
        int afterWin = User.Instance().Coins;
        Assert.Equal(StartCoins + 40, afterWin);

        win.WatchAdsButtonPressed();
        var card = Adapter.RewardedVideoCard!;
        Assert.True(card.IsShowing);
        // Showing the video must not pay yet, so the balance is compared while the card is still
        // open.
        Assert.Equal(afterWin, User.Instance().Coins);
        Host.RunSeconds(20.2f);
        Tap(card.CollectButton!);
        // The tap on collect has already closed the video. This repeated close must not pay a
        // second time.
        Adapter.RewardedVideo.RaiseClosed();

        Assert.Equal(afterWin + 40, User.Instance().Coins);
        Assert.Equal(["attempt", "success"], AdStates("LTV_Ad_Video", "win"));

        // A second video closed early pays nothing.
        WaitFor(RewardedVideoAdsManager.HasAvailableVideoAd, 15f);
        int before = User.Instance().Coins;
        win.WatchAdsButtonPressed();
        Tap(card.CloseButton!);
        Assert.Equal(before, User.Instance().Coins);
        Assert.Equal(["attempt", "success", "attempt", "failed"], AdStates("LTV_Ad_Video", "win"));
    }

    /// <summary>
    /// The ad is presented directly, with no screen in between, so the pause seen here comes from
    /// the ad alone.
    /// </summary>
    [Fact]
    public void An_ad_over_a_running_match_pauses_it_and_its_clock_until_the_ad_closes()
    {
        InterstitialWithoutDelay();
        GameBoot.PressPlay(Host);
        Host.RunSeconds(1f);
        var clock = Session.Clock!;
        Assert.True(Session.IsArenaRunning);
        InterstitialAdsManager.PresentInterstitialAd("half_time_screen");

        Assert.False(Session.IsArenaRunning);
        float left = clock.TimeLeft;
        Host.RunSeconds(4f);
        // The comparison is exact: not a fraction of the four seconds under the ad may reach the
        // clock.
        Assert.Equal(left, clock.TimeLeft);
        Press(Key.Escape);

        Assert.False(Adapter.IsShowingFullScreenAd);
        Assert.True(Session.IsArenaRunning);
        Host.RunSeconds(1f);
        // One second has passed since the ad closed, and half of it is enough to prove that the
        // clock runs again.
        Assert.True(clock.TimeLeft < left - 0.5f);
    }

    /// <summary>
    /// Follows one defeat from launch to closed ad and reads the log only at the end, so the order
    /// of the events can be checked in one go.
    /// </summary>
    [Fact]
    public void A_lost_match_shows_the_lose_screen_interstitial_and_the_log_holds_boot_start_end_and_ad_in_order()
    {
        InterstitialWithoutDelay();
        GameBoot.PressPlay(Host);
        Host.RunSeconds(2f);
        LoseAndLeave();
        WaitFor(() => Adapter.IsShowingFullScreenAd, 3f);
        // The close button is offered only after the delay, and the extra 0.2 seconds carry the
        // run safely past it.
        Host.RunSeconds(MediationAdapter.InterstitialCloseDelaySeconds + 0.2f);
        Tap(Adapter.InterstitialCard!.CloseButton!);

        var names = Events().Select(e => e.Name).ToList();
        int launch = names.IndexOf("App_Launch"), start = names.IndexOf("Game_Start"), end = names.IndexOf("Game_Complete");
        int ad = names.IndexOf("LTV_Ad_Interstitial");
        // IndexOf gives -1 for a missing name. As launch must be at least 0 and each index larger
        // than the one before, the chain also proves that all four events exist. The names are
        // printed on failure.
        Assert.True(launch >= 0 && launch < start && start < end && end < ad, string.Join(", ", names));
        var complete = Events()[end].Attributes;
        Assert.Equal(("0", "ready"), (complete["victory"], complete["interstitial_ready"]));
        // The match ran for two seconds before the kill, and the log holds the duration as text.
        Assert.Equal("2", complete["duration_sec"]);
        Assert.True(int.Parse(complete["place"]) >= 1);
        Assert.Equal(["attempt", "success"], AdStates("LTV_Ad_Interstitial", "lose_screen"));
    }

    /// <summary>
    /// The first press is spent on the ad and leaves the half-time screen up beneath it. Closing
    /// the ad does not resume play; only the second press does.
    /// </summary>
    [Fact]
    public void Half_time_with_an_interstitial_ready_shows_it_on_the_first_press_and_plays_on_at_the_second()
    {
        InterstitialWithoutDelay();
        // The match is shortened before it starts, so half time arrives within the 6 second wait.
        Systems.FlightManager!.GameConfig.GameDuration = 8;
        HomeScreenPress.Start(Host);
        WaitFor(() => ShownHalfTime is not null, 6f);
        var halfTime = ShownHalfTime!;
        var clock = Session.Clock!;
        float left = clock.TimeLeft;
        var card = Adapter.InterstitialCard!;

        Tap(halfTime._TouchToContinueButton!);
        Assert.True(card.IsShowing);
        Assert.NotNull(ShownHalfTime);
        Host.RunSeconds(MediationAdapter.InterstitialCloseDelaySeconds + 0.2f);
        Tap(card.CloseButton!);
        Assert.False(Session.IsArenaRunning);
        // The clock still shows the value read before the first press, so neither the ad nor the
        // wait at half time costs playing time.
        Assert.Equal(left, clock.TimeLeft);

        Tap(halfTime._TouchToContinueButton!);
        Assert.Null(ShownHalfTime);
        Assert.True(Session.IsArenaRunning);
        Assert.Equal(["attempt", "success"], AdStates("LTV_Ad_Interstitial", "half_time_screen"));

        // The log holds, in order, the boot, the match's start, the ad and the match's end.
        Session.HandlePlayerKilled();
        // The kill just before this writes Game_Complete. Without that event its index would be -1
        // and the order check below would fail.
        var names = Events().Select(e => e.Name).ToList();
        int launch = names.IndexOf("App_Launch"), start = names.IndexOf("Game_Start"), ad = names.IndexOf("LTV_Ad_Interstitial");
        Assert.True(launch >= 0 && launch < start && start < ad && ad < names.IndexOf("Game_Complete"), string.Join(", ", names));
    }

    /// <summary>
    /// The ad is left open at the end, so the log holds the attempt alone; a success is written
    /// only once the ad closes.
    /// </summary>
    [Fact]
    public void Leaving_the_podium_shows_the_win_screen_interstitial()
    {
        InterstitialWithoutDelay();
        HomeScreenPress.Start(Host);
        Host.RunSeconds(1f);
        Session.EndGame();
        WaitFor(() => ShownWin is not null, 10f);

        Tap(ShownWin!._ContinueButton!);

        Assert.True(Adapter.InterstitialCard!.IsShowing);
        Assert.Equal(["attempt"], AdStates("LTV_Ad_Interstitial", "win_screen"));
        Assert.Equal("1", Events().Last(e => e.Name == "Game_Complete").Attributes["victory"]);
    }
}
