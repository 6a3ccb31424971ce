/*
 * Follows reports from the posted form through the report endpoints into ReportStore and out again
 * through the operator's commands. Crash logs are sent signed and parsed into labelled fields,
 * while error reports go unsigned with their details packed into one text. Tests read the stored
 * rows from the running server's own store, and the limits are lowered through settings so that a
 * few requests reach them. The server's clock stands still unless a test moves it, which makes
 * days and printed times exact.
 */
namespace Munchfield.Server.Tests;

/// <summary>Crash and error intake: the fields the game sends, stored and bounded per device and day.</summary>
public class ReportTests
{
    /// <summary>
    /// The reason runs on over unlabelled lines until the strackTrace label. After that label the
    /// remaining lines belong to the trace, even one that starts with "reason =". The label must
    /// keep this spelling, since the expected fields depend on it.
    /// </summary>
    private const string CrashLog = """
        date = 24/12/2026 11:58:01 AM
        buildVersion = 0.1.0
        versionCode = 1
        model = Pixel 9
        system = Pixel 9
        systemVersion = 35
        timeSpent = 12.5
        udid = dev-a
        reason = NullReferenceException: crowd
        second line of the reason
        strackTrace = at Crowd.Update()
        at Arena.Tick()
        reason = a stack line that looks like a label
        """;

    private static Task<string> SendCrash(TestServer server, string log = CrashLog) =>
        server.PostSignedAsync(ReportEndpoints.CrashPath, [("appName", "com.velmora.munchfield"), ("version", "0.1.0"), ("crashLog", log)]);

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task ACrashIsStoredWithItsFieldsAndEachDeviceIsBoundedPerDay(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, s => s["Munchfield:ReportsPerDevicePerDay"] = "2");
        // The third upload is over the limit of 2 but still gets "OK": the sender is not told that
        // its report was dropped, and only the stored count shows it.
        for (int i = 0; i < 3; i++) Assert.Equal("OK", await SendCrash(server));
        var store = server.Get<ReportStore>();
        var reports = await store.ListAsync(10);
        Assert.Equal(2, reports.Count);
        var report = await store.FindAsync(reports[0].Id);
        Assert.NotNull(report);
        Assert.Equal((Report.CrashKind, "com.velmora.munchfield", "0.1.0", "dev-a", "Pixel 9", "35", "0.1.0", "24/12/2026 11:58:01 AM"),
            (report.Kind, report.AppName, report.Version, report.DeviceId, report.DeviceModel, report.SystemVersion, report.BuildVersion, report.ReportedDate));
        Assert.Equal("NullReferenceException: crowd\nsecond line of the reason", report.Reason);
        Assert.Equal("at Crowd.Update()\nat Arena.Tick()\nreason = a stack line that looks like a label", report.Details);
        Assert.Equal(server.Clock.Now, report.ReceivedAt);

        // On the next day dev-a has a fresh allowance and dev-b has its own, so both reports are
        // added to the first two and make 4. Had the old count carried over, dev-a would be
        // refused and the total would be 3.
        server.Clock.Now = server.Clock.Now.AddDays(1);
        await SendCrash(server, CrashLog.Replace("udid = dev-a", "udid = dev-b"));
        await SendCrash(server);
        Assert.Equal(4, (await store.ListAsync(10)).Count);
    }

    [Fact]
    public async Task AnErrorLogIsStoredDecodedAndLongTextsAreCut()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, s => s["Munchfield:MaxReportLength"] = "100");
        // PostAsync adds no signature, so this also shows that the error path takes unsigned
        // forms.
        Assert.Equal("OK", await server.PostAsync(ReportEndpoints.ErrorPath,
            [("appName", "com.velmora.munchfield"), ("version", "0.1.0"), ("errorDescription", "Shop &lt;failed&gt;"), ("additionalInfo", "udid=dev-c; errorDetails=code 7; retry; ")]));
        Assert.Equal("OK", await SendCrash(server, CrashLog.Replace("at Arena.Tick()", new string('x', 500))));
        var reports = await server.Get<ReportStore>().ListAsync(10);

        var error = reports.Single(r => r.Kind == Report.ErrorKind);
        // The HTML entities are decoded, and the details keep their inner "; " while the closing
        // one is dropped: "code 7; retry; " becomes "code 7; retry".
        Assert.Equal(("dev-c", "Shop <failed>", "code 7; retry"), (error.DeviceId, error.Reason, error.Details));
        Assert.Equal(100, reports.Single(r => r.Kind == Report.CrashKind).Details.Length);
    }

    /// <summary>
    /// An empty value and a missing key are different results: "udid=; " gives an empty text, while
    /// text without any known key gives null.
    /// </summary>
    [Theory]
    [InlineData("udid=dev-a; errorDetails=; ", "dev-a", "")]
    [InlineData("udid=; errorDetails=x; ", "", "x")]
    [InlineData("garbage", null, null)]
    public void AdditionalInfoGivesTheDeviceAndTheDetails(string text, string? udid, string? details)
    {
        var info = ReportEndpoints.AdditionalInfo(text);
        Assert.Equal((udid, details), (info.GetValueOrDefault("udid"), info.GetValueOrDefault("errorDetails")));
    }

    [Fact]
    public async Task TheOperatorListsAndShowsReports()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        await SendCrash(server);
        var id = (await server.Get<ReportStore>().ListAsync(1)).Single().Id;

        // The command opens the same storage through StorageOptions while the server is still
        // running.
        var (code, list) = await Console(["crashes", "list", .. server.StorageOptions]);
        Assert.Equal(0, code);
        // The time is when the server received the report, noon on its clock, not the 11:58:01
        // written in the log.
        Assert.Contains($"{id}\t2026-12-24 12:00:00Z\tcrash\tcom.velmora.munchfield 0.1.0\tdev-a\tNullReferenceException: crowd", list);
        (code, var shown) = await Console(["crashes", "show", id.ToString(), .. server.StorageOptions]);
        Assert.Equal(0, code);
        Assert.Contains("model: Pixel 9", shown);
        Assert.Contains("at Arena.Tick()", shown);
        // Only one report was stored, so id 999 matches nothing and the command must end with exit
        // code 1.
        Assert.Equal(1, (await Console(["crashes", "show", "999", .. server.StorageOptions])).Code);
    }

    /// <summary>Runs a command of the server program and returns its exit code and standard output.</summary>
    internal static async Task<(int Code, string Output)> Console(string[] args)
    {
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so the former writer is kept and put back in
        // the finally block even when the command throws.
        var saved = System.Console.Out;
        System.Console.SetOut(output);
        try
        {
            return (await ServerCommands.RunAsync(args), output.ToString());
        }
        finally
        {
            System.Console.SetOut(saved);
        }
    }
}
