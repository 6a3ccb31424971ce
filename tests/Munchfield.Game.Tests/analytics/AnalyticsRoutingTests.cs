/*
 * Checks which analytics networks an event reaches, and in what form. Most tests send an event
 * through the fixture's AnalyticsManager and compare the receivers in the sink, in order, with the
 * expected names. Three things decide: the event's mask, whether the network was enabled when the
 * manager was initialized, and whether its logging is on at that moment. The last two tests work
 * without the fixture: one drives a single network through its service start, the other the static
 * router behind AnalyticsFeature.
 */
using Velmora.Analytics;

namespace Munchfield.Game.Tests.Analytics;

public class AnalyticsRoutingTests
{
    /// <summary>
    /// The names the networks record under, in the order of the fixture's network list.
    /// </summary>
    private const string Session = "SessionLog", Campaign = "CampaignAnalytics", Attribution = "Attribution", App = "AppAnalytics", Social = "SocialEvents";

    /// <summary>
    /// The last row names Attribution before SessionLog but expects the reverse, since the order of
    /// delivery follows the manager's list and not the mask.
    /// </summary>
    public static TheoryData<VLAnalyticsNetworkType, string[]> Masks => new()
    {
        { VLAnalyticsNetworkType.All, [Session, Campaign, Attribution, App, Social] },
        { VLAnalyticsNetworkType.NoAttribution, [Session, Campaign, App, Social] },
        { VLAnalyticsNetworkType.NoAttributionSocial, [Session, Campaign, App] },
        { VLAnalyticsNetworkType.AttributionAppSocial, [Attribution, App, Social] },
        { VLAnalyticsNetworkType.Attribution | VLAnalyticsNetworkType.SessionLog, [Session, Attribution] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void An_event_reaches_exactly_the_networks_whose_bit_is_in_its_mask(VLAnalyticsNetworkType mask, string[] expected)
    {
        using var f = new AnalyticsFixture();
        f.Manager.LogEvent(new AnalyticsEvent("Probe", AnalyticsCategory.Custom), mask, overrideEnable: false);
        // Comparing whole lists catches a missing receiver, an extra one and one told twice.
        Assert.Equal(expected, f.Sink.ReceiversOf("Probe"));
    }

    [Fact]
    public void A_network_that_is_off_is_never_started_and_one_with_logging_off_is_skipped_unless_overridden()
    {
        // The callback runs before Manager.Initialize, which is what keeps the network out of
        // enabledNetworks; the next assert finds no line from it of any kind.
        using var f = new AnalyticsFixture(fx => fx.Network<SocialEventsNetwork>().IsEnabled = false);
        Assert.DoesNotContain(f.Network<SocialEventsNetwork>(), f.Manager.enabledNetworks);
        Assert.DoesNotContain(f.Sink.Lines, l => l.Network == Social);

        // SocialEvents is already off as a whole, AppAnalytics loses only its logging. The
        // override lifts the second but not the first, so "Forced" reaches App and still not
        // Social.
        f.Manager.SetLoggingEnabled(VLAnalyticsNetworkType.AppAnalytics | VLAnalyticsNetworkType.SocialEvents, false);
        Assert.False(f.Network<AppAnalyticsNetwork>().IsLoggingEnabled);
        Assert.True(f.Network<CampaignAnalyticsNetwork>().IsLoggingEnabled);

        f.Manager.LogEvent(new AnalyticsEvent("Quiet", AnalyticsCategory.Custom), VLAnalyticsNetworkType.All, overrideEnable: false);
        f.Manager.LogEvent(new AnalyticsEvent("Forced", AnalyticsCategory.Custom), VLAnalyticsNetworkType.All, overrideEnable: true);
        Assert.Equal([Session, Campaign, Attribution], f.Sink.ReceiversOf("Quiet"));
        Assert.Equal([Session, Campaign, Attribution, App], f.Sink.ReceiversOf("Forced"));
    }

    [Fact]
    public void A_flight_row_switches_a_network_off_and_the_campaign_switch_silences_campaign_events()
    {
        // The rows have to be in place before the manager is initialized. Each is keyed by a
        // network's name, and isEnabled "0" keeps that network from being started.
        using var f = new AnalyticsFixture(fx => fx.Flights.AnalyticsConfig.UpdateWithDataValue(new List<Dictionary<string, Dictionary<string, string>>>
        {
            new() { ["Attribution"] = new() { ["type"] = "4", ["isEnabled"] = "0" } },
            new() { ["AppAnalytics"] = new() { ["type"] = "8", ["isEnabled"] = "1" } },
        }));
        Assert.DoesNotContain(f.Network<AttributionNetwork>(), f.Manager.enabledNetworks);
        Assert.Contains(f.Network<AppAnalyticsNetwork>(), f.Manager.enabledNetworks);

        // Changed after initialization and still effective, so the campaign switch is consulted
        // when an event is logged.
        f.Flights.FeatureConfig.IsCampaignAnalyticsLoggingEnabled = false;
        f.Manager.LogEvent(new AnalyticsEvent("Probe", AnalyticsCategory.Custom), VLAnalyticsNetworkType.All, overrideEnable: false);
        Assert.Equal([Session, App, Social], f.Sink.ReceiversOf("Probe"));
    }

    [Fact]
    public void Each_network_gets_its_own_copy_and_a_null_event_is_ignored()
    {
        // Placed first in the list, so that its changes would show in the networks after it if
        // they shared the event's data.
        using var f = new AnalyticsFixture(fx => fx.Manager.Networks.Insert(0, new MutatingNetwork()));
        var original = new AnalyticsEvent("Probe", AnalyticsCategory.Custom, new() { ["a"] = "1" });
        f.Manager.LogEvent(original, VLAnalyticsNetworkType.All, overrideEnable: false);
        f.Manager.LogEvent(null, VLAnalyticsNetworkType.All, overrideEnable: false);

        Assert.Equal("1", original.EventData["a"]);
        // Exactly one event line also proves that the null event sent nothing.
        var social = Assert.Single(f.Sink.Lines, l => l.Network == Social && l.Line.StartsWith("event ", StringComparison.Ordinal));
        Assert.Equal("event Probe {\"a\":\"1\"}", social.Line);
    }

    private sealed class MutatingNetwork : AnalyticsNetwork
    {
        public MutatingNetwork() => type = VLAnalyticsNetworkType.SessionLog;

        /// <summary>
        /// Changes an existing value and adds a key, to reveal sharing of either kind.
        /// </summary>
        public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease)
        {
            analyticsEvent.EventData["a"] = "changed";
            analyticsEvent.EventData["extra"] = 1;
        }
    }

    [Fact]
    public void The_app_analytics_service_holds_what_came_before_it_was_ready_and_sends_it_after_the_next_event()
    {
        using var host = Munchfield.Engine.HeadlessHost.CreateTemporary();
        new Munchfield.Engine.SceneObject("Context").AddComponent<Munchfield.GameContext>();
        var sink = new RecordingSink();
        var app = new AppAnalyticsNetwork { Sink = sink };
        // Init alone does not make the service ready; that takes the frames run below, so
        // everything until then is held.
        app.Init();
        app.SetCustomDimension("Level", "1");
        app.SetCustomDimension("Level", "2");
        // Only "n" should survive: the entry with an empty key and the one with a null value are
        // dropped, and 1 is sent as the text "1".
        app.LogEvent(new AnalyticsEvent("Early1", AnalyticsCategory.Custom, new() { ["n"] = 1, [""] = "x", ["gone"] = null }), 0, false);
        app.LogEvent(new AnalyticsEvent("Early2", AnalyticsCategory.Custom), 0, false);
        Assert.Empty(sink.EventNames("AppAnalytics"));

        host.RunFrames(3);
        Assert.True(app.IsServiceInitialised);
        // Dimensions go out as soon as the service is ready, without waiting for an event, and
        // only the last value set for a name is sent.
        Assert.Equal("dimension Level=2", Assert.Single(sink.Lines, l => l.Line.StartsWith("dimension", StringComparison.Ordinal)).Line);

        app.LogEvent(new AnalyticsEvent("Late", AnalyticsCategory.Custom), 0, false);
        app.LogEvent(new AnalyticsEvent("Later", AnalyticsCategory.Custom), 0, false);
        // Being ready does not send the held events. "Late" goes first and releases Early1 and
        // Early2 in their old order; "Later" finds nothing waiting.
        Assert.Equal(["Late", "Early1", "Early2", "Later"], sink.EventNames("AppAnalytics"));
        Assert.Contains(sink.Lines, l => l.Line == "event Early1 {\"n\":\"1\"}");
    }

    [Fact]
    public void The_context_feature_starts_the_static_router_only_when_enabled_and_sends_dimensions_to_every_network()
    {
        using var host = Munchfield.Engine.HeadlessHost.CreateTemporary();
        Velmora.GlobalContext.Set(null);
        // The router is static and may carry state from another test, so it is reset here and
        // again at the end.
        Velmora.Analytics.Analytics.Reset();
        var sink = new RecordingSink();
        var feature = new AnalyticsFeature { Networks = [new AppAnalyticsNetwork { Sink = sink }, new CampaignAnalyticsNetwork { Sink = sink }], IsEnabled = false };
        feature.Init(null!);
        Assert.False(Velmora.Analytics.Analytics.IsInitialized);

        feature.IsEnabled = true;
        feature.Init(null!);
        Velmora.Analytics.Analytics.SetCustomDimension(CustomDimensionType.DayOfPlayingDimension, "3");
        feature.LogEvent("Custom_Probe", AnalyticsCategory.Custom, new() { ["k"] = 2 }, VLAnalyticsNetworkType.AppAnalytics);

        // One line per network, because dimensions have no mask, while the event below reaches
        // only the network it names.
        Assert.Equal(2, sink.Lines.Count(l => l.Line == "dimension DayOfPlayingDimension=3"));
        Assert.Equal([App], sink.ReceiversOf("Custom_Probe"));
        Velmora.Analytics.Analytics.Reset();
    }
}
