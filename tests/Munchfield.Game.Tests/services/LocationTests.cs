/*
 * Drives a LocationInternal through real HTTP requests to a loopback server whose replies a test
 * queues beforehand. The client's two events append to _Complete and _Failed; Ask sends one
 * request, runs the host until either list has grown and returns the server's running request
 * total. Comparing that total between two asks shows whether the second answer came from the cache
 * or over the network.
 */
using System.Globalization;
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Location;

namespace Munchfield.Game.Tests.services;

/// <summary>The country lookup against a loopback location server that answers JSON.</summary>
public class LocationTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Complete = new();
    private readonly List<string?> _Failed = new();
    private readonly Queue<LoopbackReply> _Replies = new();
    private readonly LoopbackHttpServer _Server;
    private readonly LocationInternal _Location;

    public LocationTests()
    {
        // Field initializers run before this body, so the host already exists when the application
        // info, the server and the client are set up.
        Velmora.ApplicationInfo.Setup(null);
        // A request without a queued reply gets an error text rather than hanging, so it shows up
        // in _Failed instead of as a timeout.
        _Server = new LoopbackHttpServer(_ => _Replies.TryDequeue(out var reply) ? reply : LoopbackReply.Text("Error::500::No reply prepared"));
        _Location = new LocationInternal(new Service
        {
            Config = new ServiceConfig { Scheme = "http", RootUrl = _Server.Root, ServicePath = "velmoraLocation/getLocation.php" },
            Timeout = 5,
        });
        _Location.Complete += (code, first) => _Complete.Add($"{code}/{first}");
        _Location.Failed += (error, first) => _Failed.Add(error);
    }

    public void Dispose()
    {
        _Server.Dispose();
        _Host.Dispose();
    }

    private static string DaysAgo(double days) =>
        DateTime.UtcNow.AddDays(-days).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// With three dollar signs only triple braces are placeholders, so the JSON's own single and
    /// double braces stay literal.
    /// </summary>
    private static LoopbackReply Ok(string code, double refreshedDaysAgo) =>
        LoopbackReply.Text($$$"""{"status":"ok","result":{"countryCode":"{{{code}}}","refreshDate":"{{{DaysAgo(refreshedDaysAgo)}}}"}}""");

    /// <summary>Asks and waits for the answer; returns how many requests reached the server by then.</summary>
    private int Ask()
    {
        // Counted before the request goes out, so an answer delivered inside RequestForLocation
        // itself is still noticed.
        int answers = _Complete.Count + _Failed.Count;
        _Location.RequestForLocation();
        Assert.True(_Host.RunUntilReal(() => _Complete.Count + _Failed.Count > answers), "no answer");
        return _Server.Requests.Count;
    }

    /// <summary>
    /// A refresh date 20 days old is within the thirty days, so the second ask is answered without
    /// a request and the total stays 1. At 31 days the answer is already stale on arrival and the
    /// second ask raises the total to 2.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(31, 2)]
    public void AnAnswerIsReusedForThirtyDaysAfterItsRefreshDate(double refreshedDaysAgo, int requestsAfterSecondAsk)
    {
        _Replies.Enqueue(Ok("DE", refreshedDaysAgo));
        _Replies.Enqueue(Ok("DE", 0));
        Assert.Equal(1, Ask());
        Assert.Equal(Velmora.ApplicationInfo.AppName, _Server.Requests[0].Field("appName"));
        Assert.Equal(requestsAfterSecondAsk, Ask());
        Assert.Equal(["DE/DE", "DE/DE"], _Complete);
    }

    /// <summary>
    /// A status other than "ok" gives the generic text, an error object gives its message, and a
    /// message that is not a string gives null. Text that is not a JSON object counts as no
    /// response, while an "Error::" line yields only the part before ";;;". Two of the replies
    /// without a usable code carry a refresh date, which must not be stored either.
    /// </summary>
    public static TheoryData<string, string?> FailedReplies => new()
    {
        { """{"status":"error","result":{"countryCode":"DE"}}""", "Unknown Error" },
        { """{"status":7}""", "Unknown Error" },
        { """{"error":{"message":"Quota exceeded"}}""", "Quota exceeded" },
        { """{"error":{"message":5}}""", null },
        { """["DE"]""", "Null response" },
        { "<html>gateway</html>", "Null response" },
        { "Error::403::Denied;;;trace", "Denied" },
        { """{"status":"ok","result":{"refreshDate":"2030-01-01 00:00:00"}}""", "No Country Code Found" },
        { """{"countryCode":"","refreshDate":"2030-01-01 00:00:00"}""", "No Country Code Found" },
        { """{"countryCode":["DE"]}""", "No Country Code Found" },
    };

    /// <summary>
    /// The first three replies are broken UTF-8: bytes that cannot occur, a lead byte with no
    /// continuation, and an encoded surrogate half. The last is valid UTF-8 but repeats a property
    /// name, and it has to fail in the same way.
    /// </summary>
    public static TheoryData<byte[]> NotUtf8Replies => new()
    {
        { [.. "{\"countryCode\":\""u8, 0xff, 0xfe, .. "\"}"u8] },
        { [.. "{\"status\":\"ok\",\"result\":{\"countryCode\":\"D"u8, 0xc3, .. "\"}}"u8] },
        { [.. "{\""u8, 0xed, 0xa0, 0x80, .. "\":1}"u8] },
        { """{"countryCode":"DE","countryCode":"FR"}"""u8.ToArray() },
    };

    [Theory, MemberData(nameof(NotUtf8Replies))]
    public void RepliesTheReaderCannotDecodeFailAsUnreadable(byte[] reply)
    {
        _Replies.Enqueue(new LoopbackReply { Body = reply });
        Ask();
        Assert.Equal("Null response", Assert.Single(_Failed));
        Assert.True(_Location.ShouldRenewLocation());
    }

    [Theory, MemberData(nameof(FailedReplies))]
    public void BadRepliesFailAndLeaveNoCache(string reply, string? error)
    {
        _Replies.Enqueue(LoopbackReply.Text(reply));
        // Stays in the queue during the first ask; the second ask can only report FR if the
        // failure left nothing to reuse.
        _Replies.Enqueue(Ok("FR", 0));
        Ask();
        Assert.Equal(error, Assert.Single(_Failed));
        Assert.Equal(0, _Location.ExpirationTimestamp);
        Assert.True(_Location.ShouldRenewLocation());
        Assert.Equal(2, Ask());
        Assert.Equal("FR/FR", Assert.Single(_Complete));
    }

    [Fact]
    public void TransportFailureReportsTheTransportText()
    {
        // The body holds no number, so the 503 in the reported text must come from the HTTP
        // status.
        _Replies.Enqueue(LoopbackReply.Text("busy", 503));
        Ask();
        Assert.Contains("503", Assert.Single(_Failed));
    }

    [Fact]
    public void TheFirstCodeStaysWhenTheCountryChanges()
    {
        // At 40 days old this answer has expired already, which forces the second ask to fetch the
        // new country.
        _Replies.Enqueue(Ok("DE", 40));
        _Replies.Enqueue(Ok("fr", 0));
        Ask();
        Ask();
        // The current code is passed on in the case the server sent, while the first code stays
        // DE.
        Assert.Equal(["DE/DE", "fr/DE"], _Complete);
        Assert.Equal("DE", _Location.CachedInitialLocation);
        Assert.True(_Location.InitialLocationFetched);
    }

    [Fact]
    public void AnEmptyCachedCodeCountsAsNoCache()
    {
        _Host.Runtime.Preferences.SetString(LocationInternal.CACHED_LOCATION_KEY, "");
        _Location.ExpirationTimestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        _Replies.Enqueue(Ok("IT", 0));
        // A total of 1 shows that the ask went to the server in spite of the stored preference
        // entry.
        Assert.Equal(1, Ask());
        Assert.Equal("IT/IT", Assert.Single(_Complete));
    }
}
