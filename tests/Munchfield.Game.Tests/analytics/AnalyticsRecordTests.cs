/*
 * Covers the saved analytics record and the reports built from it. The first tests write or damage
 * the record file directly and check what AnalyticsData.Load makes of it; the next ones log ads
 * and matches through LogManager and compare the lines in the fixture's sink with the counts on
 * disk. The last ones compare the networks' output byte for byte with serialized text and measure
 * that repeated reports allocate nothing. Loading is not a plain read: it counts a session and
 * saves, so each extra Load in a test changes the file.
 */
using Munchfield.Engine;
using System.Text.Json;
using Velmora;
using Velmora.Analytics;

namespace Munchfield.Game.Tests.Analytics;

public class AnalyticsRecordTests
{
    /// <summary>
    /// Uses the host's temporary data folder, so a test can plant a file here before the first
    /// Load.
    /// </summary>
    private static string RecordPath(HeadlessHost host) => Path.Combine(host.Runtime.Application.DataFolder, AnalyticsData.PersistentFilename);

    [Fact]
    public void The_record_starts_fresh_then_counts_sessions_and_keeps_what_it_saved()
    {
        using var host = HeadlessHost.CreateTemporary();
        // Pins the file name, since a record saved under another name would no longer be found and
        // the player would start afresh.
        Assert.Equal("38522e049f", AnalyticsData.PersistentFilename);

        var first = AnalyticsData.Load();
        Assert.False(first.IsFirstLaunchLogged);
        Assert.Equal(0, first.SessionCount);
        Assert.Equal(first.FirstPlayedTimeStamp, first.LastPlayedTimeStamp);
        Assert.True(File.Exists(RecordPath(host)), "every load ends with a save");

        first.IsFirstLaunchLogged = true;
        first.WatchedRVAdsCount = 4;
        first.WatchInterstitialAdsCount = 2;
        // Moved three days back so that the later comparison can tell the saved stamp from one
        // newly taken at load.
        first.FirstPlayedTimeStamp -= 3 * TimeUtils.SecondsPerDay;
        Assert.True(first.Save());

        var second = AnalyticsData.Load();
        Assert.True(second.IsFirstLaunchLogged);
        // The fresh record holds 0, and each later load adds one and saves: this load gives 1 and
        // the next gives 2.
        Assert.Equal(1, second.SessionCount);
        Assert.Equal(4, second.WatchedRVAdsCount);
        Assert.Equal(2, second.WatchInterstitialAdsCount);
        Assert.Equal(first.FirstPlayedTimeStamp, second.FirstPlayedTimeStamp);
        Assert.Equal(2, AnalyticsData.Load().SessionCount);
    }

    /// <summary>
    /// One text is not JSON at all; the other is valid JSON but an array where an object is
    /// expected.
    /// </summary>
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
        // The wildcard covers whatever follows the damaged mark in the name. Exactly one such file
        // may exist, with its text unchanged.
        var aside = Assert.Single(Directory.GetFiles(host.Runtime.Application.DataFolder, AnalyticsData.PersistentFilename + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The damaged load saved a fresh record with count 0, so this one finds a readable file
        // and counts up to 1.
        Assert.Equal(1, AnalyticsData.Load().SessionCount);
    }

    /// <summary>
    /// Negative counts load as 1, as if 0 had been saved and this session added. int.MaxValue has
    /// to stay put, because adding one would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(-14, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Session_counts_out_of_range_never_go_below_one(int saved, int loaded)
    {
        using var host = HeadlessHost.CreateTemporary();
        // With two dollar signs only doubled braces are interpolated, so the single ones remain as
        // JSON.
        File.WriteAllText(RecordPath(host), $$"""{"SessionCount": {{saved}}, "WatchedRVAdsCount": -3}""");

        var record = AnalyticsData.Load();

        Assert.Equal((loaded, 0), (record.SessionCount, record.WatchedRVAdsCount));
    }

    [Fact]
    public void Members_of_the_wrong_kind_read_as_false_or_zero()
    {
        using var host = HeadlessHost.CreateTemporary();
        // A number stands where a bool belongs and a word where a count belongs, while
        // WatchInterstitialAdsCount is absent. The well-formed members beside them must still be
        // read.
        File.WriteAllText(RecordPath(host), """{"IsFirstLaunchLogged": 1, "SessionCount": "seven", "WatchedRVAdsCount": 2, "FirstPlayedTimeStamp": 4102444800}""");

        var record = AnalyticsData.Load();

        Assert.False(record.IsFirstLaunchLogged);
        // The unreadable "seven" counts as 0, and the load then adds this session.
        Assert.Equal(1, record.SessionCount);
        Assert.Equal(2, record.WatchedRVAdsCount);
        Assert.Equal(0, record.WatchInterstitialAdsCount);
        Assert.Equal(4102444800L, record.FirstPlayedTimeStamp);
    }

    /// <summary>
    /// The value goes out as thousandths in text, so 0.5 becomes "500", but only on success. The
    /// failed row passes 2 and still expects "0" rather than "2000".
    /// </summary>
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
        // Read back from disk, which shows that outside a match a counted ad is saved at once.
        Assert.Equal(count, AnalyticsData.Load().WatchedRVAdsCount);
    }

    /// <summary>
    /// Unlike a rewarded video, an attempt already carries its value: 0.25 gives "250" in both
    /// rows, and only the count depends on success.
    /// </summary>
    [Theory]
    [InlineData("attempt", 0.25f, "250", 0)]
    [InlineData("success", 0.25f, "250", 1)]
    public void An_interstitial_always_carries_its_value_and_counts_on_success(string state, float value, string valueText, int count)
    {
        using var f = new AnalyticsFixture();
        f.LogManager.LogInterstitialAdEvent("ProviderA", state, value, "lose_screen");

        var social = Assert.Single(f.Sink.Lines, l => l.Network == "SocialEvents" && l.Line.StartsWith("event LTV_Ad_Interstitial", StringComparison.Ordinal)).Line;
        Assert.Contains($"\"value\":\"{valueText}\"", social);
        // The social network sends the count as a bare number, whereas the campaign network in the
        // test above sends it as quoted text.
        Assert.Contains($"\"count\":{count}", social);
        Assert.Equal(count, AnalyticsData.Load().WatchInterstitialAdsCount);
    }

    public static TheoryData<string> WaysAMatchStops => new() { "completed", "background", "quit" };

    [Theory]
    [MemberData(nameof(WaysAMatchStops))]
    public void An_ad_counted_in_a_match_is_saved_when_the_match_completes_or_the_game_leaves(string way)
    {
        using var f = new AnalyticsFixture();
        // Starting a match is what delays the save; the same ad outside a match would reach the
        // disk immediately.
        f.LogManager.LogGameStart(GameMode.Normal, "skin_a");
        f.LogManager.LogInterstitialAdEvent("ProviderA", "success", 0.25f, "half_time_screen");
        // The file still says 0 although the ad succeeded, because the new count lives only in
        // LogManager.Data until the match stops.
        Assert.Equal(0, AnalyticsData.Load().WatchInterstitialAdsCount);

        switch (way)
        {
            case "completed": f.LogManager.LogGameComplete(GameMode.Normal, true); break;
            case "background": f.Host.Runtime.SetPaused(true); break;
            default: f.LogManager.OnApplicationQuit(); break;
        }

        Assert.Equal(1, AnalyticsData.Load().WatchInterstitialAdsCount);
        // The pending mark must be cleared along with the write, or the same data would still be
        // waiting to be saved.
        Assert.False(f.LogManager.Data!.IsSavePending);
    }

    [Fact]
    public void The_third_rewarded_video_reports_its_milestone_to_attribution_app_and_social_only()
    {
        using var f = new AnalyticsFixture();
        RVMilestoneLoggingHandler.HandleRVCompleted();
        RVMilestoneLoggingHandler.HandleRVCompleted();
        // Two videos are no milestone. Events appear for the first and the third, as the asserts
        // below show.
        Assert.Empty(f.Sink.ReceiversOf("RV_2_Complete"));
        RVMilestoneLoggingHandler.HandleRVCompleted();

        // The receivers come in the order of the fixture's network list; the session log and the
        // campaign network are left out.
        Assert.Equal(["Attribution", "AppAnalytics", "SocialEvents"], f.Sink.ReceiversOf("RV_3_Complete"));
        Assert.Equal("event RV_3_Complete {}", f.Sink.Lines.Single(l => l.Network == "SocialEvents" && l.Line.Contains("RV_3")).Line);
        Assert.Equal(3, f.Host.Runtime.Preferences.GetInt(RVMilestoneLoggingHandler.CountKey));
        Assert.Equal(["Attribution", "AppAnalytics", "SocialEvents"], f.Sink.ReceiversOf("RV_1_Complete"));
    }

    /// <summary>
    /// Covers characters that JSON must or may escape, line breaks in both name and value, text
    /// beyond ASCII, and a surrogate without its partner, which has no valid encoding of its own.
    /// </summary>
    public static TheoryData<string, string> TrickyRecords => new()
    {
        { "Game_Start", "plain" },
        { "Custom", "quotes \" and \\ back, <tag> & 'apostrophe' + plus" },
        { "Name\nWith\rBreaks", "line\nbreak and tab\t" },
        { "Unicode", "caf\u00e9 \u00fcber \u4e2d\u6587 \U0001F600 lone \ud800 end" },
    };

    /// <summary>Each network writes its record into a buffer it keeps: the file gets the same bytes as the old text form gave.</summary>
    [Theory]
    [MemberData(nameof(TrickyRecords))]
    public void Records_written_through_kept_buffers_match_the_text_form_byte_for_byte(string name, string value)
    {
        // Assigned inside the callback, because the data folder is known only once the fixture has
        // created its host.
        var sink = default(AnalyticsFileSink);
        using var f = new AnalyticsFixture(f =>
        {
            sink = new AnalyticsFileSink(Path.Combine(f.Host.Runtime.Application.DataFolder, "records.log"));
            foreach (var network in f.Manager.Networks) network.Sink = sink;
        });
        // Until its service is ready this network holds events back, and its line would be missing
        // from the file.
        f.Network<AppAnalyticsNetwork>().OnServiceInitialised();
        var expected = new AnalyticsFileSink(Path.Combine(f.Host.Runtime.Application.DataFolder, "expected.log"));
        // The null entry sits between two others, so a writer that skips it carelessly would leave
        // a stray comma.
        var data = new Dictionary<string, object?>(StringComparer.Ordinal) { ["text"] = value, ["count"] = 3, ["skipped"] = null, ["after"] = "z" };
        // What the text networks should send: the count as "3" and no null entry.
        var text = new Dictionary<string, string>(StringComparer.Ordinal) { ["text"] = value, ["count"] = "3", ["after"] = "z" };

        f.Manager.LogEvent(new AnalyticsEvent(name, AnalyticsCategory.Custom, data), VLAnalyticsNetworkType.All, overrideEnable: false);
        foreach (var network in new[] { "CampaignAnalytics", "AppAnalytics" })
            expected.Record(network, "event " + name + " " + JsonSerializer.Serialize(text, GameJsonContext.Default.IReadOnlyDictionaryStringString));
        // The social network keeps the values' types, so its expected line comes from the object
        // map and shows the count as a bare 3.
        expected.Record("SocialEvents", "event " + name + " " + JsonSerializer.Serialize(data!, GameJsonContext.Default.IReadOnlyDictionaryStringObject));

        Assert.Equal(EventRecords(expected.FilePath), EventRecords(sink!.FilePath));
    }

    /// <summary>Each event line past its time stamp, its bytes as hex so a stray byte cannot hide.</summary>
    private static List<string> EventRecords(string path)
    {
        var records = new List<string>();
        var bytes = File.ReadAllBytes(path).AsSpan();
        // The two files are written at different moments, so the first 25 bytes of each line are
        // cut off before comparing. A shorter line would make the slice throw.
        const int Stamp = 25;
        // Each pass takes the bytes up to the next line feed and moves just beyond it. A last line
        // without a line feed is not looked at.
        for (int end; (end = bytes.IndexOf((byte)'\n')) >= 0; bytes = bytes[(end + 1)..])
        {
            var line = bytes[Stamp..end];
            // Requiring a brace leaves out the session log's line, which is only the event's name.
            // Latin-1 turns each byte into one character, so equal strings mean equal bytes, even
            // where the bytes are not valid UTF-8.
            if (line.IndexOf("] event "u8) >= 0 && line.IndexOf((byte)'{') >= 0) records.Add(System.Text.Encoding.Latin1.GetString(line));
        }
        return records;
    }

    public static TheoryData<string> RepeatedReports => new() { "Game_Start", "Game_Complete", "LTV_Ad_Banner", "Rate_Me_Shown", "Skin_Changed" };

    private static void Report(LogManager log, string name)
    {
        switch (name)
        {
            case "Game_Start": log.LogGameStart(GameMode.Normal, "skin_a"); break;
            case "Game_Complete": log.LogGameComplete(GameMode.Normal, true, new MatchSummary(2, 31, 4, 120)); break;
            case "LTV_Ad_Banner": log.LogBannerAdEvent("house", "success", 0.25f, "home"); break;
            case "Rate_Me_Shown": log.LogRateMeShown(); break;
            default: log.LogSkinChanged("skin_a"); break;
        }
    }

    /// <summary>Reports made at every match (its start, its end, the banner back home) are written into one event the networks copy from.</summary>
    [Theory]
    [MemberData(nameof(RepeatedReports))]
    public void A_report_made_again_makes_no_garbage_in_the_networks(string name)
    {
        // The game's own networks, as they are sent to (the fixture's session-log stand-in writes a text of its own).
        using var f = new AnalyticsFixture(f =>
        {
            // Runs before the manager is initialized, so the removed network is never started.
            f.Manager.Networks.RemoveAll(n => n is SessionLogNetwork);
            foreach (var network in f.Manager.Networks) network.Sink = AnalyticsSinks.None;
        });
        f.Network<AppAnalyticsNetwork>().OnServiceInitialised();
        // A first, unmeasured report lets buffers and other one-time allocations come into being.
        Report(f.LogManager, name);

        // Counts allocations of this thread only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Report(f.LogManager, name);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // Counts no other test reaches, so none of them is boxed already.
    public static TheoryData<string, int> CountedReports => new() { { "LTV_Ad_Interstitial", 613 }, { "LTV_Ad_Video", 614 }, { "Game_Complete", 615 } };

    /// <summary>Each ad's close and each match's end carries a count the player has not reached before
    /// (ads watched, days of playing): going out as a number, it must not be boxed anew then.</summary>
    [Theory]
    [MemberData(nameof(CountedReports))]
    public void A_count_not_reported_before_makes_no_garbage(string name, int count)
    {
        using var f = new AnalyticsFixture(f =>
        {
            f.Manager.Networks.RemoveAll(n => n is SessionLogNetwork);
            foreach (var network in f.Manager.Networks) network.Sink = AnalyticsSinks.None;
        });
        f.Network<AppAnalyticsNetwork>().OnServiceInitialised();
        // Warms up with the counts of a fresh record; the one under test is set only afterwards,
        // so its first use falls inside the measurement.
        ReportCount(f.LogManager, name);
        var record = f.LogManager.Data!;
        record.WatchInterstitialAdsCount = record.WatchedRVAdsCount = count;
        // The extra 60 seconds put the start slightly more than the wanted number of days ago, for
        // example 615 days and a minute, so whole days come to 615 and not 614.
        record.FirstPlayedTimeStamp = TimeUtils.CurrentTimestamp() - count * TimeUtils.SecondsPerDay - 60;
        // The shared number texts write each number once a process; that text is kept, not garbage.
        NumberText.Of(count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ReportCount(f.LogManager, name);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // An ad that did not finish: the count goes out as it is, nothing is saved.
    private static void ReportCount(LogManager log, string name)
    {
        switch (name)
        {
            case "LTV_Ad_Interstitial": log.LogInterstitialAdEvent("house", "failed", 0f, "match_end"); break;
            case "LTV_Ad_Video": log.LogRewardedVideoAdEvent("house", "failed", 0f, "home"); break;
            default: log.LogGameComplete(GameMode.Normal, true); break;
        }
    }
}
