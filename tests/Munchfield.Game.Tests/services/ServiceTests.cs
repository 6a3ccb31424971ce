/*
 * Exercises Service and HttpRequest against loopback servers, from signing and posting to
 * failures, refusal and cancelling, and finally checks escaping and address building without a
 * server. ServiceFor builds a signing service for a test's own server; Run executes a service once
 * and runs the host until the handler has delivered its result. Tests that count calls or hold
 * replies back drive the host themselves. The host's log lines collect in _Log, where tests look
 * for secrets and for warnings.
 */
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora;
using Velmora.Networking;

namespace Munchfield.Game.Tests.services;

public class ServiceTests : IDisposable
{
    /// <summary>
    /// Used on both ends: the calculator signs with it and the server replies check against it.
    /// </summary>
    private const string Secret = "0123456789abcdef0123456789abcdef";
    private readonly List<(LogType Type, string Text)> _Log = new();
    private readonly HeadlessHost _Host;

    /// <summary>
    /// The host is created here and not in a field initializer because its log sink uses _Log, and
    /// an initializer may not refer to another instance field.
    /// </summary>
    public ServiceTests() => _Host = HeadlessHost.CreateTemporary(logSink: (t, s) => _Log.Add((t, s)));

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Signing needs both the calculator and HashKey; a service without the key sends its items
    /// unsigned.
    /// </summary>
    private static Service ServiceFor(LoopbackHttpServer server, int timeout = 5) => new()
    {
        Config = new ServiceConfig { Scheme = "http", RootUrl = server.Root, ServicePath = "velmoraFlights/getData.php" },
        AndroidHashCalculator = new HashCalculator("munch", Secret),
        HashKey = "udid",
        Timeout = timeout,
    };

    private ServiceRequestInfo Run(Service service, object? userInfo = null)
    {
        ServiceRequestInfo? info = null;
        int id = service.Execute(i => info = i, userInfo);
        // Eight seconds is longer than the default timeout of five, so a request that times out
        // still reports its own error before this assertion gives up.
        Assert.True(_Host.RunUntilReal(() => info is not null, 8), "the handler was never called");
        Assert.Equal(id, info!.RequestID);
        return info;
    }

    [Fact]
    public void ASignedPostReachesTheServerAndTheReplyComesBackWithTheCallersObject()
    {
        // The server recomputes the hash, so receiving "dataType=x" is itself the proof that the
        // signature was right.
        using var server = new LoopbackHttpServer(r => LoopbackReply.Text(SignedServer.IsSigned(r, Secret) ? "dataType=x" : "Error::401::Bad signature"));
        var service = ServiceFor(server);
        service.SetQueryItem("udid", "device-1");
        // A null value is sent as an empty field and not left out, as the check on the received
        // form shows.
        service.SetQueryItem("lastUpdateHash", null);

        var info = Run(service, userInfo: "mine");

        Assert.Null(info.Error);
        Assert.Equal(("dataType=x", "mine"), (info.ResponseString, info.UserInfo));
        var request = Assert.Single(server.Requests);
        Assert.Equal("/velmoraFlights/getData.php", request.Path);
        Assert.Equal("", request.Field("lastUpdateHash"));
        Assert.DoesNotContain(Secret, request.BodyText);
        Assert.DoesNotContain(_Log, l => l.Text.Contains(Secret));
    }

    [Fact]
    public void ASignedRequestAskedAgainIsSignedAsTheFirstAndMakesNoGarbage()
    {
        using var server = new LoopbackHttpServer(r => LoopbackReply.Text(SignedServer.IsSigned(r, Secret) ? "ok" : "Error::401::Bad signature"));
        // As the game runs: nobody hears verbose lines, so no address is written for them.
        _Host.Runtime.Log.WriteVerbose = false;
        var service = ServiceFor(server);
        service.SetQueryItem("udid", "device-1");
        var replies = new List<string?>();
        // Kept in one delegate so that passing it to the measured call creates no new object.
        Service.CompletionHandler handler = i => replies.Add(i.ResponseString);
        var scores = new[] { "5", "1234", "77", "901" };
        // Three rounds let the service build whatever it reuses. They include the longest score,
        // 1234, so the measured 901 needs no more room than was already used.
        for (int i = 0; i < 3; i++)
        {
            service.SetQueryItem("score", scores[i]);
            service.Execute(handler);
            // Each reply is awaited before the next Execute, so requests never overlap and the
            // earlier one has finished.
            Assert.True(_Host.RunUntilReal(() => replies.Count == i + 1));
        }

        service.SetQueryItem("score", scores[3]);
        // The counter covers only this thread, and only the Execute call; running the host and
        // receiving the reply fall outside the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        service.Execute(handler);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_Host.RunUntilReal(() => replies.Count == 4));

        Assert.All(replies, r => Assert.Equal("ok", r));
        // Shows that reuse did not resend an old form: the server saw each new score in order.
        Assert.Equal(scores, server.Requests.Select(r => r.Field("score")));
        // The signature is written into its item's own characters: read as a text it is what was sent.
        Assert.Equal(service.GetQuery().QueryItems.Single(q => q.Name == HashCalculator.HashItemName).Value, server.Requests[^1].Field("hash"));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// An answer with an error status keeps that status and is not a network error. A dropped
    /// connection or a timeout has no status, so the code is 0 and the network flag is set; 2500 ms
    /// is well past the one-second timeout used below.
    /// </summary>
    public static TheoryData<string, LoopbackReply, long, bool> Failures => new()
    {
        { "refused", LoopbackReply.Text("Error::7::nope", 403), 403, false },
        { "server fault", LoopbackReply.Text("", 500), 500, false },
        { "dropped", new LoopbackReply { Drop = true }, 0, true },
        { "slower than the time-out", new LoopbackReply { DelayMilliseconds = 2500 }, 0, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void TransportFailuresReachTheHandlerAsAnHttpError(string what, LoopbackReply reply, long code, bool network)
    {
        using var server = new LoopbackHttpServer(_ => reply);
        var info = Run(ServiceFor(server, timeout: 1));

        Assert.NotNull(info.Error);
        Assert.Equal((code, network), (info.Error!.Code, info.Error.isNetworkError));
        // The body of a refused request is still handed over as it was sent, next to the HTTP
        // error.
        if (code == 403) Assert.Equal("Error::7::nope", info.ResponseString);
        Assert.False(string.IsNullOrEmpty(info.Error.Message), what);
    }

    [Fact]
    public void WithNoServerConfiguredARequestFailsQuietly()
    {
        // A service with nothing set must still call its handler, with a network error, and must
        // log nothing above the plain level.
        var info = Run(new Service());

        Assert.True(info.Error!.isNetworkError);
        Assert.DoesNotContain(_Log, l => l.Type != LogType.Log);
    }

    [Fact]
    public void ASingleExecutionServiceRefusesASecondRequestUntilTheFirstHandlerRan()
    {
        // The 200 ms delay keeps the first request in flight while the second Execute is tried.
        using var server = new LoopbackHttpServer(_ => new LoopbackReply { DelayMilliseconds = 200, Body = "ok"u8.ToArray() });
        var service = ServiceFor(server);
        service.MultipleExecution = false;
        int calls = 0;

        Assert.NotEqual(-1, service.Execute(_ => calls++));
        // The refusal is reported by the id -1, and this handler is dropped, not queued for later.
        Assert.Equal(-1, service.Execute(_ => calls++));
        Assert.True(_Host.RunUntilReal(() => calls == 1));
        Assert.NotEqual(-1, service.Execute(_ => calls++));
        Assert.True(_Host.RunUntilReal(() => calls == 2));
        // Runs on for 0.3 seconds so that a late call or request from the refused Execute would
        // still be counted below.
        _Host.RunUntilReal(() => false, 0.3);

        Assert.Equal(2, calls);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void ACancelledRequestNeverCallsItsHandlerAndCanBePostedAgain()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackReply { DelayMilliseconds = 200, Body = "ok"u8.ToArray() });
        var request = HttpRequest.Create(5);
        var url = new UrlComponents(server.Url("x"), new Query([new QueryItem("a", "1")]));
        var replies = new List<string>();

        request.Post(url, (_, r, _) => replies.Add(r.Text));
        request.Post(url, (_, r, _) => replies.Add("second " + r.Text));
        request.Cancel();
        Assert.False(request.IsRunning);
        // Twice the server's delay, so a reply to the cancelled request would have arrived by now.
        _Host.RunUntilReal(() => false, 0.4);
        Assert.Empty(replies);

        request.Post(url, (_, r, _) => replies.Add(r.Text));
        Assert.True(_Host.RunUntilReal(() => replies.Count == 1));
        Assert.Equal("ok", replies[0]);
        Assert.False(request.IsRunning);
    }

    /// <summary>
    /// The space becomes %20 and not a plus sign, and é becomes two escapes because it takes two
    /// bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("a b&c=d/é", "a%20b%26c%3Dd%2F%C3%A9")]
    [InlineData("", "")]
    public void EscapingIsPercentEncodingOfUtf8AndItsInverse(string text, string escaped)
    {
        Assert.Equal(escaped, HttpRequest.EscapeUrl(text));
        Assert.Equal(text, HttpRequest.UnEscapeUrl(escaped));
    }

    [Fact]
    public void TheAddressIsWrittenOnceAndAgainWhenAPartChanges()
    {
        var config = new ServiceConfig { RootUrl = "h", ServicePath = "p" };
        var first = config.ToString();
        // Same compares references: an unchanged config must return the very same string, not an
        // equal copy. Setting a part has to discard it, as the next checks show.
        Assert.Same(first, config.ToString());

        config.RootUrl = "other:8080";
        Assert.Equal("https://other:8080/p", config.ToString());
        config.Scheme = "http";
        config.ServicePath = "x/y.php";
        Assert.Equal("http://other:8080/x/y.php", config.ToString());
    }

    [Fact]
    public void TheLoggedAddressCarriesTheQueryButTheFormIsWhatIsSent()
    {
        // The cast picks the constructor that takes a string, since null would also fit the one
        // that takes a function. A null value is then written as "b=" in both forms.
        var url = new UrlComponents("https://h/p", new Query([new QueryItem("a", "1"), new QueryItem("b", (string?)null)]));
        Assert.Equal("https://h/p/?a=1&b=", url.FullUrl);
        Assert.Equal(new[] { "a=1", "b=" }, url.FormData.Select(f => $"{f.Key}={f.Value}"));
    }
}
