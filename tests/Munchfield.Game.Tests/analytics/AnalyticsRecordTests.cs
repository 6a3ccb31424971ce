using Munchfield.Engine;
using Velmora.Analytics;

namespace Munchfield.Game.Tests.Analytics;

public class AnalyticsRecordTests
{
    private static string RecordPath(HeadlessHost host) => Path.Combine(host.Runtime.Application.DataFolder, AnalyticsData.PersistentFilename);

    [Fact]
    public void The_record_starts_fresh_then_counts_sessions_and_keeps_what_it_saved()
    {
        using var host = HeadlessHost.CreateTemporary();
        Assert.Equal("38522e049f", AnalyticsData.PersistentFilename);

        var first = AnalyticsData.Load();
        Assert.False(first.IsFirstLaunchLogged);
        Assert.Equal(0, first.SessionCount);
        Assert.Equal(first.FirstPlayedTimeStamp, first.LastPlayedTimeStamp);
        Assert.True(File.Exists(RecordPath(host)), "every load ends with a save");

        first.IsFirstLaunchLogged = true;
        first.WatchedRVAdsCount = 4;
        first.WatchInterstitialAdsCount = 2;
        first.FirstPlayedTimeStamp -= 3 * TimeUtils.SecondsPerDay;
        Assert.True(first.Save());

        var second = AnalyticsData.Load();
        Assert.True(second.IsFirstLaunchLogged);
        Assert.Equal(1, second.SessionCount);
        Assert.Equal(4, second.WatchedRVAdsCount);
        Assert.Equal(2, second.WatchInterstitialAdsCount);
        Assert.Equal(first.FirstPlayedTimeStamp, second.FirstPlayedTimeStamp);
        Assert.Equal(2, AnalyticsData.Load().SessionCount);
    }

    [Theory]
    [InlineData("{ not json at all")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_record_reads_as_fresh_and_is_kept_aside_untouched(string damaged)
    {
        using var host = HeadlessHost.CreateTemporary();
        File.WriteAllText(RecordPath(host), damaged);

        var record = AnalyticsData.Load();

        Assert.False(record.IsFirstLaunchLogged);
        Assert.Equal(0, record.SessionCount);
        var aside = Assert.Single(Directory.GetFiles(host.Runtime.Application.DataFolder, AnalyticsData.PersistentFilename + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(1, AnalyticsData.Load().SessionCount);
    }

    [Theory]
    [InlineData(-14, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Session_counts_out_of_range_never_go_below_one(int saved, int loaded)
    {
        using var host = HeadlessHost.CreateTemporary();
        File.WriteAllText(RecordPath(host), $$"""{"SessionCount": {{saved}}, "WatchedRVAdsCount": -3}""");

        var record = AnalyticsData.Load();

        Assert.Equal((loaded, 0), (record.SessionCount, record.WatchedRVAdsCount));
    }

    [Fact]
    public void Members_of_the_wrong_kind_read_as_false_or_zero()
    {
        using var host = HeadlessHost.CreateTemporary();
        File.WriteAllText(RecordPath(host), """{"IsFirstLaunchLogged": 1, "SessionCount": "seven", "WatchedRVAdsCount": 2, "FirstPlayedTimeStamp": 4102444800}""");

        var record = AnalyticsData.Load();

        Assert.False(record.IsFirstLaunchLogged);
        Assert.Equal(1, record.SessionCount);
        Assert.Equal(2, record.WatchedRVAdsCount);
        Assert.Equal(0, record.WatchInterstitialAdsCount);
        Assert.Equal(4102444800L, record.FirstPlayedTimeStamp);
    }

    [Theory]
    [InlineData("attempt", 0.5f, "0", 0)]
    [InlineData("success", 0.5f, "500", 1)]
    [InlineData("failed", 2f, "0", 0)]
    public void A_rewarded_video_counts_and_carries_its_value_only_when_it_succeeded(string state, float value, string valueText, int count)
    {
        using var f = new AnalyticsFixture();
        f.LogManager.LogRewardedVideoAdEvent("ProviderA", state, value, null);

        var line = Assert.Single(f.Sink.Lines, l => l.Network == "CampaignAnalytics" && l.Line.StartsWith("event LTV_Ad_Video", StringComparison.Ordinal)).Line;
        Assert.Contains($"\"value\":\"{valueText}\"", line);
        Assert.Contains($"\"count\":\"{count}\"", line);
        Assert.Contains("\"source\":\"unknown\"", line);
        Assert.Equal(count, AnalyticsData.Load().WatchedRVAdsCount);
    }

    [Theory]
    [InlineData("attempt", 0.25f, "250", 0)]
    [InlineData("success", 0.25f, "250", 1)]
    public void An_interstitial_always_carries_its_value_and_counts_on_success(string state, float value, string valueText, int count)
    {
        using var f = new AnalyticsFixture();
        f.LogManager.LogInterstitialAdEvent("ProviderA", state, value, "lose_screen");

        var social = Assert.Single(f.Sink.Lines, l => l.Network == "SocialEvents" && l.Line.StartsWith("event LTV_Ad_Interstitial", StringComparison.Ordinal)).Line;
        Assert.Contains($"\"value\":\"{valueText}\"", social);
        Assert.Contains($"\"count\":{count}", social);
        Assert.Equal(count, AnalyticsData.Load().WatchInterstitialAdsCount);
    }

    [Fact]
    public void The_third_rewarded_video_reports_its_milestone_to_attribution_app_and_social_only()
    {
        using var f = new AnalyticsFixture();
        RVMilestoneLoggingHandler.HandleRVCompleted();
        RVMilestoneLoggingHandler.HandleRVCompleted();
        Assert.Empty(f.Sink.ReceiversOf("RV_2_Complete"));
        RVMilestoneLoggingHandler.HandleRVCompleted();

        Assert.Equal(["Attribution", "AppAnalytics", "SocialEvents"], f.Sink.ReceiversOf("RV_3_Complete"));
        Assert.Equal("event RV_3_Complete {}", f.Sink.Lines.Single(l => l.Network == "SocialEvents" && l.Line.Contains("RV_3")).Line);
        Assert.Equal(3, f.Host.Runtime.Preferences.GetInt(RVMilestoneLoggingHandler.CountKey));
        Assert.Equal(["Attribution", "AppAnalytics", "SocialEvents"], f.Sink.ReceiversOf("RV_1_Complete"));
    }
}
