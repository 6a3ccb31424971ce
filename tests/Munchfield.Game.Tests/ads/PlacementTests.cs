/*
 * Checks each ad placement at the level of its static manager, without game screens: an AdsFixture
 * supplies loaded ads, a test presents one and works the card's buttons or raises the network's
 * notifications, and the outcome is read from rewards, logged events and stored counts. Watcher
 * stands in for a screen that grants rewards. Other tests measure the memory allocated on the
 * current thread, and these warm the code up first or prepare their objects outside the measured
 * stretch.
 */
using Velmora.Ads;
using static Munchfield.Game.Tests.Ads.AdsFixture;

namespace Munchfield.Game.Tests.Ads;

public class PlacementTests
{
    /// <summary>Counts the rewards a screen would grant and the videos the bus announced.</summary>
    private sealed class Watcher : IDisposable
    {
        public int Rewards;
        public readonly List<(string Source, VideoAdsEvent.EventAction Action)> Announced = new();

        public Watcher()
        {
            // The same handler is subscribed twice on purpose. If the second call added it again,
            // a single completed video would count 2 rewards instead of 1.
            RewardedVideoAdsManager.OnRewardedVideoAdClosedEvent.SubscribeIfNotSubscribed(Grant);
            RewardedVideoAdsManager.OnRewardedVideoAdClosedEvent.SubscribeIfNotSubscribed(Grant);
            VideoAdsEvent.AddObserver(OnVideo);
        }

        private void Grant() => Rewards++;
        private void OnVideo(VideoAdsEvent e) => Announced.Add((e.Source, e.Action));

        /// <summary>
        /// A test declares its watcher after the fixture, and usings end in reverse order, so the
        /// observer leaves the bus before the fixture clears the shared state.
        /// </summary>
        public void Dispose() => VideoAdsEvent.RemoveObserver(OnVideo);
    }

    /// <summary>
    /// Cuts the watching time to 2 seconds, so tests can stop short of it or pass it quickly, and
    /// returns with the first ads already loaded.
    /// </summary>
    private static AdsFixture ShortVideo(string fill = "fill")
    {
        var ads = new AdsFixture(QuickRows(fill));
        ads.Video.VideoSecondsRequiredForReward = 2;
        ads.LoadAll();
        return ads;
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_logs_attempt_then_success_and_counts_one_completion()
    {
        using var ads = ShortVideo();
        using var watcher = new Watcher();
        Assert.True(RewardedVideoAdsManager.HasAvailableVideoAd());

        RewardedVideoAdsManager.PresentVideoAd("win");
        var card = ads.Adapter.RewardedVideoCard!;
        Assert.True(card.IsShowing);
        // The ad on screen is used up, so no video is on offer while it plays.
        Assert.False(RewardedVideoAdsManager.HasAvailableVideoAd());
        Assert.Equal([("win", VideoAdsEvent.EventAction.Watch)], watcher.Announced);
        Assert.Equal(["attempt"], ads.States("LTV_Ad_Video"));
        Assert.False(card.CollectButton!.SceneObject.ActiveSelf);

        // At 2.1 seconds the required 2 have passed and the collect button appears, but the reward
        // waits for the click.
        ads.Host.RunSeconds(2.1f);
        Assert.True(card.CollectButton.SceneObject.ActiveSelf);
        Assert.Equal(0, watcher.Rewards);
        card.CollectButton.Click();
        // The network repeating its close changes nothing.
        ads.Adapter.RewardedVideo.RaiseClosed();
        ads.Adapter.RewardedVideo.RaiseClosed();

        Assert.False(card.IsShowing);
        Assert.Equal(1, watcher.Rewards);
        var events = ads.Events("LTV_Ad_Video");
        Assert.Equal(["attempt", "success"], events.Select(e => e["state"]));
        // The logged value is a thousand times the row's eventValue, 0.02 giving "20", and it is 0
        // on the attempt. The count rises only with the success.
        Assert.Equal([("0", "win", "0"), ("20", "win", "1")], events.Select(e => (e["value"], e["source"], e["count"])));
        // One completion has to show up in three places: the log manager's data, the stored
        // preference and the first milestone event.
        Assert.Equal(1, ads.Analytics.LogManager.Data!.WatchedRVAdsCount);
        Assert.Equal(1, ads.Host.Runtime.Preferences.GetInt(RVMilestoneLoggingHandler.CountKey));
        Assert.Equal(["RV_1_Complete"], ads.Analytics.Sink.EventNames("Attribution").Where(n => n.StartsWith("RV_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both cases stay below the 2 required seconds: one closes at once, the other half a second
    /// short.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_video_closed_before_its_seconds_grants_nothing_and_logs_a_failure(float watchedSeconds)
    {
        using var ads = ShortVideo();
        using var watcher = new Watcher();
        RewardedVideoAdsManager.PresentVideoAd("home");
        ads.Host.RunSeconds(watchedSeconds);
        ads.Adapter.RewardedVideoCard!.CloseButton!.Click();
        // The extra time gives a late reward the chance to appear before the checks say there was
        // none.
        ads.Host.RunSeconds(3f);

        Assert.Equal(0, watcher.Rewards);
        Assert.Equal(["attempt", "failed"], ads.States("LTV_Ad_Video"));
        Assert.Equal(0, ads.Analytics.LogManager.Data!.WatchedRVAdsCount);
        Assert.Equal(0, ads.Host.Runtime.Preferences.GetInt(RVMilestoneLoggingHandler.CountKey));
    }

    /// <summary>
    /// The requirement is raised to 20 seconds and only half a second is watched, so the reward can
    /// come only from the network's own notification. It is granted once the card closes.
    /// </summary>
    [Fact]
    public void A_reward_notification_before_the_seconds_counts_as_watched()
    {
        using var ads = ShortVideo();
        using var watcher = new Watcher();
        ads.Video.VideoSecondsRequiredForReward = 20;
        RewardedVideoAdsManager.PresentVideoAd("home");
        ads.Host.RunSeconds(0.5f);
        ads.Adapter.RewardedVideo.RaiseRewarded();
        ads.Adapter.RewardedVideoCard!.CloseButton!.Click();

        Assert.Equal(1, watcher.Rewards);
        Assert.Equal(["attempt", "success"], ads.States("LTV_Ad_Video"));
    }

    /// <summary>
    /// With "fail" the ad loads and is offered, and the trouble starts only when it is shown. The
    /// attempt is then closed off as failed in the same call, with no frame run in between.
    /// </summary>
    [Fact]
    public void A_video_the_network_fails_to_show_grants_nothing_and_the_next_one_loads_again()
    {
        using var ads = ShortVideo("fail");
        using var watcher = new Watcher();
        Assert.True(RewardedVideoAdsManager.HasAvailableVideoAd());
        RewardedVideoAdsManager.PresentVideoAd("win");

        Assert.False(ads.Adapter.RewardedVideoCard!.IsShowing);
        Assert.Equal(0, watcher.Rewards);
        Assert.Equal(["attempt", "failed"], ads.States("LTV_Ad_Video"));
        // Six seconds outlast both delays in the row, 5 for a retry and 3 for a refill.
        ads.Host.RunSeconds(6f);
        Assert.True(RewardedVideoAdsManager.HasAvailableVideoAd());
    }

    /// <summary>
    /// As a type argument it gives the generic notification a closed type of its own, with its own
    /// static fields, so no other test can have warmed it up.
    /// </summary>
    private sealed class FreshKind;

    [Fact]
    public void A_notifications_first_raise_on_its_thread_makes_no_garbage()
    {
        // A thread of its own and a handler type no other test uses: nothing of the shared pool is made yet.
        long allocated = -1;
        int heard = 0;
        var thread = new Thread(() =>
        {
            var notification = new AdNotification<Action<FreshKind>>();
            // The handler, the argument and the static call are all created before the first
            // reading, so that only Raise itself is measured.
            Action<FreshKind> handler = _ => heard++;
            notification.Subscribe(handler);
            var kind = new FreshKind();
            Action<Action<FreshKind>, FreshKind> call = static (h, k) => h(k);
            // This counter covers the current thread alone, so tests running beside this one do
            // not disturb the number.
            long before = GC.GetAllocatedBytesForCurrentThread();
            notification.Raise(kind, call);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // After the join the thread has finished, and both results can be read without a lock.
        thread.Join();

        Assert.Equal(1, heard);
        // The variable starts at -1, so a thread that never got as far as the second reading
        // cannot pass for one that allocated nothing.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_ad_loading_again_tells_its_listeners_without_garbage()
    {
        // A failed show uses the ad up, and the next one loads a few seconds later, as during a match.
        using var ads = ShortVideo("fail");
        // Room for 8 entries is made up front, as a list growing inside the measured stretch would
        // count as garbage.
        var changes = new List<bool>(8);
        RewardedVideoAdsManager.OnRewardedVideoAdAvailabilityChangedEvent.Subscribe(changes.Add);
        RewardedVideoAdsManager.PresentVideoAd("win");
        // The first failed show and reload are a warm-up. The second show also lies outside the
        // measurement, which covers only the wait and the reload.
        ads.Host.RunSeconds(6f);
        RewardedVideoAdsManager.PresentVideoAd("win");

        long before = GC.GetAllocatedBytesForCurrentThread();
        ads.Host.RunSeconds(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(RewardedVideoAdsManager.HasAvailableVideoAd());
        // Each round reports false when the ad is used up and true when the next has loaded, so
        // two rounds give four changes.
        Assert.Equal([false, true, false, true], changes);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_ad_shown_again_reuses_its_promo_and_its_countdown_makes_no_garbage()
    {
        using var ads = ShortVideo();
        var card = ads.Adapter.RewardedVideoCard!;
        // The first show makes the promo, lays the card out and writes its countdown's texts, once.
        ads.Video.PresentAd();
        var promo = card.Promo;
        // Running past the 2 required seconds takes the countdown through all its texts once, so
        // the second show finds them ready.
        ads.Host.RunSeconds(2.5f);
        card.Close();
        Assert.True(ads.Host.RunUntil(RewardedVideoAdsManager.HasAvailableVideoAd, maxFrames: 1200));

        ads.Video.PresentAd();
        // Measuring begins after the ad is up, so the cost of showing it is left out and only the
        // countdown is judged.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ads.Host.RunSeconds(1.5f);
        long countingDown = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(card.IsShowing);
        Assert.Same(promo, card.Promo);
        // After 1.5 of 2 seconds half a second is left, and the text says 1: the countdown rounds
        // up.
        Assert.Equal(HouseAdCardController.RewardCountdownPrefix + "1", card._CountdownText!.Text);
        Assert.Equal(0, countingDown);
    }

    /// <summary>
    /// With 0 seconds required, closing at once counts as a completed video, so ten completions
    /// need no watching.
    /// </summary>
    [Fact]
    public void The_milestones_are_the_first_third_and_tenth_completed_video()
    {
        using var ads = ShortVideo();
        ads.Video.VideoSecondsRequiredForReward = 0;
        for (int i = 0; i < 10; i++)
        {
            // Gives the next video time to load; the refill delay in the rows is 3 seconds.
            ads.Host.RunSeconds(6f);
            RewardedVideoAdsManager.PresentVideoAd("home");
            ads.Adapter.RewardedVideoCard!.CloseButton!.Click();
        }

        Assert.Equal(10, ads.States("LTV_Ad_Video").Count(s => s == "success"));
        // Ten completions may produce only three milestone events. They reach the SocialEvents
        // network, while CampaignAnalytics gets none.
        Assert.Equal(["RV_1_Complete", "RV_3_Complete", "RV_10_Complete"],
            ads.Analytics.Sink.EventNames("SocialEvents").Where(n => n.StartsWith("RV_", StringComparison.Ordinal)));
        Assert.DoesNotContain(ads.Analytics.Sink.EventNames("CampaignAnalytics"), n => n.StartsWith("RV_", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_a_delay_and_logs_attempt_then_success()
    {
        using var ads = ShortVideo();
        Assert.True(InterstitialAdsManager.HasAvailableInterstitialAd());
        InterstitialAdsManager.PresentInterstitialAd("half_time_screen");
        var card = ads.Adapter.InterstitialCard!;

        Assert.True(ads.Adapter.IsShowingFullScreenAd);
        Assert.False(card.CloseButton!.SceneObject.ActiveSelf);
        ads.Host.RunSeconds(MediationAdapter.InterstitialCloseDelaySeconds + 0.1f);
        Assert.True(card.CloseButton.SceneObject.ActiveSelf);
        card.CloseButton.Click();
        // A second click on the closed card must not log another success, so the list below holds
        // exactly two events.
        card.CloseButton.Click();

        Assert.False(ads.Adapter.IsShowingFullScreenAd);
        var events = ads.Events("LTV_Ad_Interstitial");
        // As with videos the value is a thousand times the row's, here 0.01 giving "10".
        Assert.Equal([("attempt", "0", "0"), ("success", "10", "1")], events.Select(e => (e["state"], e["value"], e["count"])));
        Assert.All(events, e => Assert.Equal("half_time_screen", e["source"]));
        Assert.Empty(ads.Events("LTV_Ad_Video"));
    }

    /// <summary>
    /// A banner logs a success each time it is shown, with no attempt before it, and hiding it logs
    /// nothing. Two shows therefore make two entries.
    /// </summary>
    [Fact]
    public void The_banner_shows_hides_and_shows_again_and_never_counts_as_an_interstitial()
    {
        using var ads = ShortVideo();
        var banner = ads.Adapter.BannerView!;
        Assert.False(banner.IsShown);

        BannerAdsManager.PresentBannerAd("unknown");
        Assert.True(banner.IsShown);
        BannerAdsManager.HideBannerAd();
        Assert.False(banner.IsShown);
        BannerAdsManager.PresentBannerAd("unknown");
        Assert.True(banner.IsShown);

        Assert.Equal([("success", "unknown"), ("success", "unknown")], ads.Events("LTV_Ad_Banner").Select(e => (e["state"], e["source"])));
        Assert.Empty(ads.Events("LTV_Ad_Interstitial"));
        Assert.Equal(0, ads.Analytics.LogManager.Data!.WatchInterstitialAdsCount);
    }

    /// <summary>
    /// A request made before the banner has loaded is remembered and met when it arrives. In the
    /// second half loading is given time both before and after the request, and still nothing
    /// appears.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_before_it_loaded_appears_when_it_loads_and_never_without_a_fill()
    {
        // The block ends the first fixture before the second is built; both work on the same
        // static managers.
        using (var ads = new AdsFixture())
        {
            BannerAdsManager.PresentBannerAd("unknown");
            Assert.False(ads.Adapter.BannerView!.IsShown);
            ads.LoadAll();
            Assert.True(ads.Adapter.BannerView.IsShown);
        }
        using (var ads = new AdsFixture(QuickRows("nofill")))
        {
            ads.LoadAll();
            BannerAdsManager.PresentBannerAd("unknown");
            ads.LoadAll();
            Assert.False(ads.Adapter.BannerView!.IsShown);
        }
    }

    /// <summary>
    /// Each row pairs the switch to turn off with the call that would show that ad. The calls are
    /// held as delegates, so they run only after the test has built its fixture.
    /// </summary>
    public static TheoryData<string, Action<AdsConfig>, Action> SwitchedOff => new()
    {
        { "rewarded", a => a.IsRewardedVideoAdsEnabled = false, () => RewardedVideoAdsManager.PresentVideoAd("win") },
        { "interstitial", a => a.IsInterstitialEnabled = false, () => InterstitialAdsManager.PresentInterstitialAd("win_screen") },
        { "banner", a => a.IsBannerEnabled = false, () => BannerAdsManager.PresentBannerAd("unknown") },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void A_placement_switched_off_offers_and_shows_nothing_though_its_ad_is_loaded(string kind, Action<AdsConfig> off, Action present)
    {
        using var ads = new AdsFixture(switches: off);
        ads.LoadAll();
        // Binds for the rewarded case only: the video has loaded even though its placement is off,
        // so it is the switch that holds it back and not a missing ad.
        Assert.True(ads.Adapter.RewardedVideo.IsLoaded || kind != "rewarded");

        present();

        Assert.False(ads.Adapter.IsShowingFullScreenAd || ads.Adapter.IsBannerShown, kind);
        // Each line compares two truths, so the three together say that the switched-off kind is
        // unavailable and the other two are still on offer. With "banner", the first two compare
        // false with false and the last true with true.
        Assert.Equal(kind == "rewarded", !RewardedVideoAdsManager.HasAvailableVideoAd());
        Assert.Equal(kind == "interstitial", !InterstitialAdsManager.HasAvailableInterstitialAd());
        Assert.Equal(kind == "banner", !BannerAdsManager.HasAvailableBannerAd());
        // A refused request leaves no trace in the log, not even an attempt.
        Assert.DoesNotContain(ads.Analytics.Sink.Lines, l => l.Line.StartsWith("event LTV_Ad", StringComparison.Ordinal));
    }
}
