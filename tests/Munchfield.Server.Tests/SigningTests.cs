/*
 * Posts forged, genuine and oversized forms to a running server and checks both the reply and what
 * was stored. Signed builds a valid form with HashCalculator, and each entry of Forgeries spoils
 * that form or leaves out part of the signing. The genuine form is the control: it holds the same
 * fields and is accepted, so the score upload's refusals come from the signature. The last test
 * lowers the request rate and relies on the order of its three requests.
 */
using System.Net.Http;
using System.Text;
using Velmora;
using Velmora.Networking;

namespace Munchfield.Server.Tests;

/// <summary>Every signed endpoint refuses what the game's signer did not sign with a known key, and bounds what it reads.</summary>
public class SigningTests
{
    /// <summary>
    /// These endpoints answer failures with text that starts with "Error::". The JSON flight path
    /// is checked separately because its errors have another shape, and the error report path is
    /// absent because it takes unsigned forms. A new signed endpoint is covered only once it is
    /// listed here.
    /// </summary>
    private static readonly string[] SignedPaths =
    [
        LeaderboardEndpoints.DailyPath, LeaderboardEndpoints.WeeklyPath, LeaderboardEndpoints.AllTimePath, LeaderboardEndpoints.AddScorePath,
        LocationEndpoints.Path, ReportEndpoints.CrashPath, FlightEndpoints.LinePath,
    ];

    private static readonly (string, string)[] Fields = [("appName", "com.velmora.munchfieldandroid"), ("uid", "dev-a"), ("isSandbox", "0"), ("name", "Ann"), ("score", "5"), ("crashLog", "udid = dev-a"), ("flight", "live")];

    private static List<(string, string)> Signed(string publicKey, string privateKey) =>
        new HashCalculator(publicKey, privateKey).GetHashedQueryItems("uid", Fields.Select(f => new QueryItem(f.Item1, f.Item2))).Select(i => (i.Name, i.Value ?? "")).ToList();

    /// <summary>
    /// Each entry pairs a label for the failure message with a function that builds the form anew
    /// for every post. In the changed field case the signature was made over score 5 while the form
    /// carries 999999. Repeating a field is refused even when its value is the same.
    /// </summary>
    public static TheoryData<string, Func<List<(string, string)>>> Forgeries => new()
    {
        { "no signature", () => Fields.ToList() },
        { "the keyless signature", () => new HashCalculator().GetHashedQueryItems("uid", Fields.Select(f => new QueryItem(f.Item1, f.Item2))).Select(i => (i.Name, i.Value ?? "")).ToList() },
        { "an unknown public key", () => Signed("someone", TestServer.PrivateKey) },
        { "the wrong private key", () => Signed(TestServer.PublicKey, "guessed") },
        { "a field changed after signing", () => Signed(TestServer.PublicKey, TestServer.PrivateKey).Select(f => f.Item1 == "score" ? (f.Item1, "999999") : f).ToList() },
        { "a field added after signing", () => Signed(TestServer.PublicKey, TestServer.PrivateKey).Append(("tag", "{}")).ToList() },
        { "a field given twice", () => Signed(TestServer.PublicKey, TestServer.PrivateKey).Append(("score", "5")).ToList() },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AForgedRequestIsRefusedOnEverySignedEndpoint(string what, Func<List<(string, string)>> forge)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        foreach (var path in SignedPaths)
            Assert.True((await server.PostAsync(path, forge())).StartsWith("Error::", StringComparison.Ordinal), $"{what} passed on {path}");
        // This endpoint reports the refusal as JSON, so the test looks for an "error" key and
        // makes sure no flight data came along.
        var json = await server.PostAsync(FlightEndpoints.JsonPath, forge());
        Assert.Contains("\"error\"", json);
        Assert.DoesNotContain("summaryData", json);
        // Nothing the forged uploads carried was stored.
        Assert.Empty(await server.Get<ScoreStore>().BoardsAsync());
        Assert.Empty(await server.Get<ReportStore>().ListAsync(10));
    }

    [Fact]
    public async Task TheGamesSignatureWithAKnownKeyPasses()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        Assert.Equal("OK", await server.PostAsync(LeaderboardEndpoints.AddScorePath, Signed(TestServer.PublicKey, TestServer.PrivateKey)));
    }

    [Fact]
    public async Task BodiesFieldsAndRatesAreBounded()
    {
        // TestServer sets the rate to 0 by default; here a burst of 2 lets exactly the next two
        // requests through to the size and field checks. Adding a request before them would turn
        // their expected 400 into 429.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, s => (s["Munchfield:RequestsPerSecond"], s["Munchfield:RequestBurst"]) = ("1", "2"));
        // The body is 70,009 bytes in a single field, so its size alone is the reason for refusal.
        var huge = new StringContent("crashLog=" + new string('x', 70_000), Encoding.ASCII, "application/x-www-form-urlencoded");
        Assert.StartsWith("Error::400::", (await server.PostRawAsync(ReportEndpoints.ErrorPath, huge)).Text);

        // Forty tiny fields make a small body, so here the number of fields is what is refused.
        var many = new FormUrlEncodedContent(Enumerable.Range(0, 40).Select(i => new KeyValuePair<string, string>($"f{i}", "x")));
        Assert.StartsWith("Error::400::", (await server.PostRawAsync(ReportEndpoints.ErrorPath, many)).Text);

        // The two refused requests have used up the burst, so this small form meets the rate
        // limit, with 429 both as HTTP status and in the text.
        var (limited, text) = await server.PostRawAsync(ReportEndpoints.ErrorPath, new FormUrlEncodedContent([new("appName", "a")]));
        Assert.Equal((429, "Error::429::Too many requests; try again later."), (limited, text));
        Assert.Empty(await server.Get<ReportStore>().ListAsync(10));
    }
}
