/*
 * Checks how a request is given its country, first piece by piece and then as a whole. The address
 * table and the language header are tested by direct calls to CountryTable and CountryLookup,
 * without a server. The last test writes a table to a temporary file, starts a server set to read
 * it, posts a signed form and compares the JSON reply, which shows the order in which the sources
 * are tried.
 */
using System.Net;
using System.Net.Http;
using System.Text.Json.Nodes;
using Velmora;
using Velmora.Networking;

namespace Munchfield.Server.Tests;

/// <summary>The country answer: the address table, then the request's language, then the default.</summary>
public class LocationTests
{
    private static readonly string[] Table =
    [
        "# test ranges",
        "10.0.0.0/8 FR",
        "10.1.0.0-10.1.255.255 be   # nested inside the one above",
        "2001:db8::/32 JP",
    ];

    /// <summary>
    /// The ::ffff: form is an IPv4 address mapped into IPv6 and must still match the IPv4 range.
    /// 2001:db9::1 differs within the first 32 bits, so it falls outside the /32.
    /// </summary>
    public static TheoryData<string, string?> Lookups => new()
    {
        { "10.2.3.4", "FR" },
        { "10.1.9.9", "BE" },
        { "::ffff:10.2.3.4", "FR" },
        { "2001:db8::1", "JP" },
        { "11.0.0.1", null },
        { "2001:db9::1", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void TheTableFindsTheNarrowestRangeHoldingTheAddress(string address, string? country) =>
        Assert.Equal(country, CountryTable.Parse(Table, "countries.txt").Find(IPAddress.Parse(address)));

    [Theory]
    [InlineData("10.0.0.0/33 FR")]
    [InlineData("10.0.0.9-10.0.0.1 FR")]
    [InlineData("10.0.0.0/8 FRA")]
    [InlineData("somewhere FR")]
    public void ABadLineStopsTheStartWithItsNumber(string line)
    {
        var ex = Assert.Throws<SettingsException>(() => CountryTable.Parse(["# fine", line], "countries.txt"));
        Assert.Contains("countries.txt line 2", ex.Message);
    }

    /// <summary>
    /// A tag without a region is passed over, so "en, fr-CA" gives CA; in zh-Hant-TW the script
    /// part must not be taken for the region.
    /// </summary>
    [Theory]
    [InlineData("de-AT,de;q=0.9", "AT")]
    [InlineData("en, fr-CA;q=0.5", "CA")]
    [InlineData("zh-Hant-TW", "TW")]
    [InlineData("en", null)]
    [InlineData("", null)]
    public void TheLanguageHeaderGivesTheFirstRegionItNames(string header, string? region) =>
        Assert.Equal(region, CountryLookup.RegionOf(header));

    [Theory]
    [InlineData("127.0.0.0/8 DE", "fr-CA", "DE")]
    [InlineData("", "fr-CA", "CA")]
    [InlineData("", "", "NZ")]
    public async Task TheReplyCarriesTheCountryAndTheMomentOfTheAnswer(string table, string language, string country)
    {
        await using var restarted = await TestServer.StartAsync(Backend.Sqlite, s => (s["Munchfield:DefaultCountry"], s["Munchfield:CountryTable"]) = ("nz", WriteTable(table)),
            now: new DateTime(2026, 12, 24, 8, 30, 0, DateTimeKind.Utc));
        var signed = new HashCalculator(TestServer.PublicKey, TestServer.PrivateKey).GetHashedQueryItems("appName", [new QueryItem("appName", "com.velmora.munchfield")]);
        using var request = new HttpRequestMessage(HttpMethod.Post, $"http://{restarted.Root}{LocationEndpoints.Path}")
        {
            Content = new FormUrlEncodedContent(signed.Select(i => new KeyValuePair<string, string>(i.Name, i.Value ?? ""))),
        };
        request.Headers.Add("Accept-Language", language);
        using var reply = await restarted.Http.SendAsync(request);
        var result = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Assert.Equal("ok", (string?)result["status"]);
        Assert.Equal((country, "2026-12-24 08:30:00"), ((string?)result["result"]!["countryCode"], (string?)result["result"]!["refreshDate"]));
    }

    private static string WriteTable(string line)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("munchfield-countries-").FullName, "countries.txt");
        File.WriteAllText(path, line);
        return path;
    }
}
