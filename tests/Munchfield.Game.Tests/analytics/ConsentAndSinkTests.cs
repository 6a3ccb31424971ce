/*
 * Covers user consent and the file that analytics records are written to. The consent tests set a
 * country list on the shared UserConsentManager, change the consent and check what a provider was
 * told or which networks still receive events. The sink tests write lines through
 * AnalyticsFileSink and check the file's size, its content, the memory allocated and the open
 * handles. The sink works in two modes: opening the file for each record, or keeping it open
 * between HoldOpen and Release.
 */
using Munchfield.Engine;
using Velmora.Analytics;

namespace Munchfield.Game.Tests.Analytics;

public class ConsentAndSinkTests
{
    /// <summary>
    /// Keeps each answer in order, so a test sees both what was told and how often.
    /// </summary>
    private sealed class Provider : IGDPRCompliantProvider
    {
        public readonly List<bool> Told = new();
        public void UpdateUserDidProvideConsent(bool didProvideConsent) => Told.Add(didProvideConsent);
    }

    /// <summary>
    /// Resets first, because the manager is one shared instance and would keep the countries and
    /// providers of an earlier test.
    /// </summary>
    private static (UserConsentManager Manager, Provider Provider) Consent()
    {
        UserConsentManager.Reset();
        var provider = new Provider();
        UserConsentManager.Instance.AddGDPRCompliatProvider(provider);
        // Added twice on purpose: the tests expect one entry per update, so the second
        // registration must have no effect.
        UserConsentManager.Instance.AddGDPRCompliatProvider(provider);
        return (UserConsentManager.Instance, provider);
    }

    [Fact]
    public void Consent_without_a_country_list_is_an_error_that_names_the_missing_call()
    {
        using var host = HeadlessHost.CreateTemporary();
        var (consent, _) = Consent();
        Assert.Equal(UserConsentManager.NoCountryCodesMessage, Assert.Throws<InvalidOperationException>(() => consent.UpdateUserProvidedConsent(true)).Message);
        // The list has been set but holds only blanks, which leads to a different message from
        // never having set one.
        consent.UpdateAcceptedCountryCodes(" , ");
        Assert.Equal(UserConsentManager.EmptyCountryCodesMessage, Assert.Throws<InvalidOperationException>(() => consent.UpdateUserProvidedConsent(true)).Message);
    }

    /// <summary>
    /// The first list does not include the user, so nobody is told. "ALL" matches any country in
    /// either letter case. Only the refusal in the last row makes the user count as opted out.
    /// </summary>
    [Theory]
    [InlineData("zz,yy", true, new bool[0], false)]
    [InlineData("de,ALL", true, new[] { true }, false)]
    [InlineData("de,all", false, new[] { false }, true)]
    public void Providers_hear_only_about_users_in_the_listed_countries(string countries, bool consented, bool[] told, bool optedOut)
    {
        using var host = HeadlessHost.CreateTemporary();
        var (consent, provider) = Consent();
        consent.UpdateAcceptedCountryCodes(countries);
        consent.UpdateUserProvidedConsent(consented);
        Assert.Equal(told, provider.Told);
        Assert.Equal(optedOut, consent.GetUserOptedOutStatus());
    }

    [Fact]
    public void A_user_who_opted_out_for_good_is_told_as_opted_out_everywhere_even_after_consenting()
    {
        using var host = HeadlessHost.CreateTemporary();
        var (consent, provider) = Consent();
        consent.UpdateAcceptedCountryCodes("zz");
        consent.PermanentlyOptOutUser();
        consent.UpdateUserProvidedConsent(true);

        // The opt-out sends the first false; the consent given afterwards is passed on as the
        // second. Both arrive although the list holds only "zz".
        Assert.Equal([false, false], provider.Told);
        Assert.True(consent.GetUserOptedOutStatus());
        Assert.Equal(1, host.Runtime.Preferences.GetInt(UserConsentManager.PermanentlyOptedOutKey));
    }

    [Fact]
    public void Consent_withdrawn_stops_every_service_until_it_is_given_again_and_a_permanent_opt_out_for_good()
    {
        using var analytics = new AnalyticsFixture();
        var consent = UserConsentManager.Instance;
        string[] all = ["SessionLog", "CampaignAnalytics", "Attribution", "AppAnalytics", "SocialEvents"];
        consent.OnLocationKnown();
        analytics.LogManager.LogTutorialStep("before");
        Assert.Equal(all, analytics.Sink.ReceiversOf("Tutorial_Step"));

        consent.UpdateAcceptedCountryCodes(UserConsentManager.AllCountries);
        consent.UpdateUserProvidedConsent(false);
        // Logged while consent is withdrawn, under an event name of its own, so its receivers can
        // be checked apart from the tutorial steps.
        analytics.LogManager.LogCompleteTutorial();
        consent.UpdateUserProvidedConsent(true);
        analytics.LogManager.LogTutorialStep("again");
        consent.PermanentlyOptOutUser();
        consent.UpdateUserProvidedConsent(true);
        analytics.LogManager.LogTutorialStep("after");

        // The session log is no outside service and asks nobody.
        Assert.Equal(["SessionLog"], analytics.Sink.ReceiversOf("Tutorial_End"));
        // "before" and "again" reach all five networks and "after" only the session log, which
        // makes eleven entries.
        Assert.Equal([.. all, .. all, "SessionLog"], analytics.Sink.ReceiversOf("Tutorial_Step"));
    }

    [Fact]
    public void The_country_lookup_sets_the_consent_countries_so_consent_can_be_asked_afterwards()
    {
        using var host = HeadlessHost.CreateTemporary();
        var (consent, provider) = Consent();
        // No list exists yet, so asking fails; the same question succeeds once the lookup has run.
        Assert.Throws<InvalidOperationException>(() => consent.UpdateUserProvidedConsent(true));

        var feature = new Velmora.Location.LocationFeature();
        // The location is static and outlives this test, so it is remembered here and put back in
        // the finally block.
        string was = Velmora.Location.LocationFeature.CurrentLocation;
        try
        {
            // The location and the list differ in letter case and must still match.
            feature.OnLocationFetched("DE", "de");
            Assert.True(consent.GetIsUserAffectedByGDPR());
            // The provider has heard true once by now, ahead of the refusal below, which adds the
            // false.
            Assert.Equal([true], provider.Told);
            consent.UpdateUserProvidedConsent(false);
            Assert.Equal([true, false], provider.Told);
        }
        finally
        {
            feature.OnLocationFetched(was, "");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_analytics_file_stays_bounded_and_one_line_per_record(bool held)
    {
        using var host = HeadlessHost.CreateTemporary();
        var path = Path.Combine(host.Runtime.Application.DataFolder, "Analytics Log", "analytics.log");
        // Sixty records of more than 40 bytes each exceed this limit, so older lines must move to
        // the second file.
        var sink = new AnalyticsFileSink(path, maxBytes: 1000);
        if (held) sink.HoldOpen();

        // The note contains a real line break. The sink has to write it as a backslash and an n,
        // or one record would fill two lines.
        for (int i = 0; i < 60; i++) sink.Record("AppAnalytics", $"event E{i} {{\"note\":\"two\nlines\"}}");
        sink.Release();

        var current = File.ReadAllLines(path);
        var older = File.ReadAllLines(path + AnalyticsFileSink.OlderCopySuffix);
        // The limit may be passed by the last record written, hence the allowance of 200 bytes.
        Assert.True(new FileInfo(path).Length < 1000 + 200);
        Assert.EndsWith("[AppAnalytics] event E59 {\"note\":\"two\\nlines\"}", current[^1]);
        Assert.All(current.Concat(older), line => Assert.Contains("[AppAnalytics] event E", line));
        // Cuts each line down to its numbered event and counts the different ones, so a record
        // present in both files would make the numbers differ.
        Assert.Equal(older.Length + current.Length, older.Concat(current).Select(l => l[(l.IndexOf(" E", StringComparison.Ordinal))..]).Distinct().Count());
    }

    [Fact]
    public void Recording_a_line_costs_little_besides_the_file_call()
    {
        using var host = HeadlessHost.CreateTemporary();
        var path = Path.Combine(host.Runtime.Application.DataFolder, "Analytics Log", "analytics.log");
        var sink = new AnalyticsFileSink(path);
        var line = "event LTV_Ad_Interstitial {\"network\":\"house\",\"state\":\"success\",\"value\":\"500\",\"count\":3}";
        // Creates the folder and the file and fills the sink's buffers once, outside the
        // measurement.
        sink.Record("AppAnalytics", line);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) sink.Record("AppAnalytics", line);
        long perLine = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;

        // The line is put together and encoded in the sink's own buffers; the file handle is what is left.
        Assert.True(perLine < 256, $"{perLine} bytes a line");
        // One warm-up line and twenty measured ones.
        Assert.Equal(21, File.ReadAllLines(path).Count(l => l.EndsWith("[AppAnalytics] " + line, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_held_file_takes_each_line_as_it_comes_without_garbage_and_is_closed_on_release()
    {
        using var host = HeadlessHost.CreateTemporary();
        var path = Path.Combine(host.Runtime.Application.DataFolder, "Analytics Log", "analytics.log");
        var sink = new AnalyticsFileSink(path);
        var line = "event Game_Start {\"mode\":\"normal\",\"games\":\"4\"}";
        sink.HoldOpen();
        // HoldOpen opens the file by itself, before there is anything to record.
        Assert.Equal(1, Descriptors(path));
        // The first line of a process also meets the runtime's first time formatting a time stamp.
        sink.Record("AppAnalytics", line);

        long allocated = 0;
        // Starts at 2 because the warm-up line is already in the file, so i is also the number of
        // lines expected after each record.
        for (int i = 2; i <= 21; i++)
        {
            // Measured around Record alone, since reading the file back allocates a good deal.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sink.Record("AppAnalytics", line);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Nothing waits in a buffer: a reader sees every line once it is recorded.
            Assert.Equal(i, ReadShared(path).Split('\n').Count(l => l.EndsWith("[AppAnalytics] " + line, StringComparison.Ordinal)));
        }
        Assert.Equal(0, allocated);
        Assert.Equal(1, Descriptors(path));

        sink.Release();
        Assert.Equal(0, Descriptors(path));
        sink.Record("AppAnalytics", line);
        Assert.Equal(0, Descriptors(path));
        Assert.Equal(22, ReadShared(path).Split('\n').Count(l => l.EndsWith("[AppAnalytics] " + line, StringComparison.Ordinal)));
    }

    /// <summary>Read as a log viewer does, letting the game go on writing.</summary>
    private static string ReadShared(string path)
    {
        // Sharing must include writing, as the sink may still hold the file open for that.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>How many of this process's open files are <paramref name="path"/> (Linux; -1 elsewhere).</summary>
    internal static int Descriptors(string path)
    {
        if (!Directory.Exists("/proc/self/fd")) return -1;
        // The entries in this directory are links to absolute paths, so the path must be made
        // absolute to match.
        var full = Path.GetFullPath(path);
        int count = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try { if (new FileInfo(fd).LinkTarget == full) count++; }
            catch (IOException) { /* closed while listed */ }
        }
        return count;
    }

    /// <summary>
    /// "OFF" shows that letter case does not matter, and the last row that an unknown setting falls
    /// back to the file.
    /// </summary>
    [Theory]
    [InlineData("log", typeof(AnalyticsLogSink))]
    [InlineData("OFF", typeof(AnalyticsNullSink))]
    [InlineData("file", typeof(AnalyticsFileSink))]
    [InlineData("carrier pigeon", typeof(AnalyticsFileSink))]
    public void The_sink_setting_picks_where_records_go(string setting, Type expected)
    {
        using var host = HeadlessHost.CreateTemporary();
        Assert.IsType(expected, AnalyticsSinks.ForSetting(host.Runtime, setting));
    }
}
