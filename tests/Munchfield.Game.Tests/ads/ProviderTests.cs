/*
 * Exercises the ad manager and its providers through AdsFixture, which turns configuration rows
 * into a running manager with a simulated ad network behind it. Tests advance time with the
 * fixture's host, then read what the manager offers and how many loads the network units have
 * started. Nothing loads until the host runs, because requests come from a poll that ticks once
 * per simulated second. The expected times in the tests therefore add up from launch, and changing
 * one RunSeconds call shifts the later checks in that test.
 */
using Velmora.Ads;
using static Munchfield.Game.Tests.Ads.AdsFixture;

namespace Munchfield.Game.Tests.Ads;

public class ProviderTests
{
    [Fact]
    public void Rows_become_providers_by_class_name_and_a_repeated_identifier_keeps_the_first_row()
    {
        // Five rows leave two providers. "b" names no known class, "c" names an existing class
        // that yields no provider, and the second "a" repeats an identifier already taken, so its
        // class and its eventValue of 9 must not show up.
        using var ads = new AdsFixture(
        [
            Row("a", nameof(MediationInterstitialProvider), ("eventValue", "0.25"), ("priority", "7"), ("countries", "de, fr"),
                ("availabilityDelaySecondsInitial", "12"), ("noFillRetryDelaySeconds", "x"), ("isEnabled", "1")),
            Row("b", "NoSuchProvider"),
            Row("c", nameof(AdManager)),
            Row("a", nameof(MediationRewardedVideoProvider), ("eventValue", "9")),
            Row("d", nameof(VelAdsBannerAdProvider)),
        ]);

        Assert.Equal(["a", "d"], ads.Manager.Providers.Select(p => p.Identifier));
        var first = Assert.IsType<MediationInterstitialProvider>(ads.Manager.Providers[0]);
        // The unreadable "x" given for noFillRetryDelaySeconds becomes 0.0 without costing the row
        // its provider, and "1" counts as true for isEnabled.
        Assert.Equal((0.25, 7, 12.0, 0.0, true), (first.EventValue, first.Priority, first.AvailabilityDelaySecondsInitial, first.NoFillRetryDelaySeconds, first.IsEnabled));
        // The list is split at the comma and the blank after it is dropped, so "de, fr" gives "de"
        // and "fr".
        Assert.Equal(["de", "fr"], first.Countries);
        Assert.Equal("MediationInterstitialProvider a name", first.ToString());
        Assert.All(ads.Manager.Providers, p => Assert.Same(ads.Manager, p.providerDelegate));
        Assert.All(ads.Manager.Providers, p => Assert.True(p.IsInitialized));
    }

    /// <summary>
    /// Reflection gathers the concrete provider classes that have a public parameterless
    /// constructor, so a newly added one is tested without editing a list here.
    /// </summary>
    public static TheoryData<Type> ProviderClasses() => new(typeof(VelAdsBaseProvider).Assembly.GetTypes()
        .Where(t => typeof(VelAdsBaseProvider).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null));

    [Theory]
    [MemberData(nameof(ProviderClasses))]
    public void Every_provider_class_of_the_game_can_be_named_in_a_row(Type providerClass)
    {
        // IsType demands the exact class, so a lookup that fell back to a base class would fail.
        Assert.IsType(providerClass, VelAdsProviderClasses.Create(providerClass.Name));
    }

    [Fact]
    public void No_ad_is_offered_before_the_initial_delay_even_when_the_network_has_one()
    {
        using var ads = new AdsFixture([Row("is", nameof(MediationInterstitialProvider), ("availabilityDelaySecondsInitial", "30"))]);

        // By 29 s the network has its ad loaded, as the next line proves, so the missing offer can
        // only come from the 30 s delay.
        ads.Host.RunSeconds(29f);
        Assert.True(ads.Adapter.Interstitial.IsLoaded);
        Assert.Null(ads.Manager.AvailableProvider(VelAdType.Interstitial));
        Assert.False(InterstitialAdsManager.HasAvailableInterstitialAd());

        // Now 31.5 s have passed, more than a full second beyond the delay.
        ads.Host.RunSeconds(2.5f);
        Assert.Same(ads.Interstitial, ads.Manager.AvailableProvider(VelAdType.Interstitial));
        Assert.True(InterstitialAdsManager.HasAvailableInterstitialAd());
    }

    [Fact]
    public void The_first_ready_provider_of_the_asked_kind_is_handed_out_in_row_order()
    {
        using var ads = new AdsFixture(
        [
            Row("unset", nameof(VelAdsBaseProvider)),
            Row("late", nameof(VelAdsInterstitialAdProvider), ("availabilityDelaySecondsInitial", "10")),
            Row("is", nameof(MediationInterstitialProvider)),
            Row("rv", nameof(MediationRewardedVideoProvider)),
        ]);
        var late = ads.Manager.ProviderByIdentifier("late");

        Assert.Null(ads.Manager.AvailableProvider(VelAdType.Interstitial));
        // The plain base-class row answers a request for any kind before anything has loaded, and
        // it stands first in row order.
        Assert.Equal("unset", ads.Manager.AvailableProvider(VelAdType.Any)?.Identifier);
        ads.LoadAll();
        // "late" precedes "is" in the rows, but its 10 s delay still holds, so the search moves on
        // to "is".
        Assert.Same(ads.Interstitial, ads.Manager.AvailableProvider(VelAdType.Interstitial));
        Assert.Same(ads.Video, ads.Manager.AvailableProvider(VelAdType.RewardedVideo));
        Assert.Null(ads.Manager.AvailableProvider(VelAdType.Banner));

        ads.Host.RunSeconds(8f);
        // With its delay over, "late" wins again by row order, although "is" was handed out
        // earlier.
        Assert.Same(late, ads.Manager.AvailableProvider(VelAdType.Interstitial));
    }

    [Fact]
    public void The_poll_runs_once_a_second_and_asks_again_only_after_the_no_fill_delay()
    {
        using var ads = new AdsFixture(QuickRows("nofill"));
        var unit = ads.Adapter.Interstitial;

        // The first poll falls at 1 s: nothing is requested at 0.9 s, and one load has started by
        // 1.1 s.
        ads.Host.RunSeconds(0.9f);
        Assert.Equal(0, unit.LoadsStarted);
        ads.Host.RunSeconds(0.2f);
        Assert.Equal(1, unit.LoadsStarted);
        Assert.False(ads.Interstitial.CanRequestAds);

        // At 4.1 s the load has failed and the provider could ask again, yet the count stays at 1
        // because the no-fill delay is still running.
        ads.Host.RunSeconds(3f);
        Assert.True(ads.Interstitial.DidFailToFetchAd);
        Assert.True(ads.Interstitial.CanRequestAds);
        Assert.Equal(1, unit.LoadsStarted);
        // Failed at about 2.5 s; the poll counts 5 s of no-fill delay from the request at 1 s.
        ads.Host.RunSeconds(3.5f);
        // 7.6 s in all: the delay counted from 1 s ends at 6 s, so a poll at 6 or 7 s has asked
        // again.
        Assert.Equal(2, unit.LoadsStarted);
        // 13.6 s in all: another 5 s delay fits after the second request, but not two, hence
        // exactly three loads.
        ads.Host.RunSeconds(6f);
        Assert.Equal(3, unit.LoadsStarted);
        Assert.False(InterstitialAdsManager.HasAvailableInterstitialAd());
    }

    [Fact]
    public void After_a_shown_ad_the_next_request_waits_for_the_refill_delay()
    {
        using var ads = new AdsFixture();
        ads.LoadAll();
        InterstitialAdsManager.PresentInterstitialAd("lose_screen");
        // Runs just past the close delay so that the card has a close button to click.
        ads.Host.RunSeconds(MediationAdapter.InterstitialCloseDelaySeconds + 0.1f);
        ads.Adapter.InterstitialCard!.CloseButton!.Click();
        Assert.Equal(1, ads.Adapter.Interstitial.LoadsStarted);

        // The delay counts whole poll steps and must be exceeded: the fourth step after the close asks.
        ads.Host.RunSeconds(3f);
        Assert.Equal(1, ads.Adapter.Interstitial.LoadsStarted);
        ads.Host.RunSeconds(2.2f);
        Assert.Equal(2, ads.Adapter.Interstitial.LoadsStarted);
        // Two more seconds let the second load finish, which makes an ad available again.
        ads.Host.RunSeconds(2f);
        Assert.True(InterstitialAdsManager.HasAvailableInterstitialAd());
    }

    [Fact]
    public void The_command_line_fill_overrides_every_row()
    {
        // The override is set before launch, while the rows ask for "fill"; the units must still
        // end up with NoFill.
        using var ads = new AdsFixture(QuickRows("fill"), beforeLaunch: host => HouseAdFills.Force(host.Runtime, HouseAdFill.NoFill));
        ads.LoadAll();
        Assert.All([ads.Adapter.RewardedVideo, ads.Adapter.Interstitial, ads.Adapter.Banner], unit => Assert.Equal(HouseAdFill.NoFill, unit.Fill));
        Assert.False(RewardedVideoAdsManager.HasAvailableVideoAd() || InterstitialAdsManager.HasAvailableInterstitialAd());
        Assert.True(ads.Interstitial.DidFailToFetchAd);
    }

    [Fact]
    public void A_slow_network_fills_late()
    {
        using var ads = new AdsFixture(QuickRows("slow"));
        ads.Host.RunSeconds(HouseAdUnit.SlowLoadSeconds - 1f);
        Assert.False(RewardedVideoAdsManager.HasAvailableVideoAd());
        // The total is now SlowLoadSeconds + 1.5, which leaves room for the request starting only
        // at the first poll, about 1 s in.
        ads.Host.RunSeconds(2.5f);
        Assert.True(RewardedVideoAdsManager.HasAvailableVideoAd());
    }
}
