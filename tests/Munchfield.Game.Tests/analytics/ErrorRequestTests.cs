/*
 * Exercises the queue that posts error reports one after another, using a loopback server that can
 * delay or fail its replies. The tests configure the shared ErrorRequest instance, log errors,
 * then run host frames until the server has the expected requests and nothing is being sent.
 * Because that instance outlives a test, it is reset during disposal.
 */
using Munchfield.Engine;
using Munchfield.Tests.Shared;
using Velmora.Logging;

namespace Munchfield.Game.Tests.analytics;

public class ErrorRequestTests : IDisposable
{
    private readonly List<string> _Warnings = new();
    private readonly HeadlessHost _Host;

    /// <summary>
    /// The sink is handed over at creation and keeps warnings alone, which the flood test searches
    /// later.
    /// </summary>
    public ErrorRequestTests() => _Host = HeadlessHost.CreateTemporary(logSink: (t, s) => { if (t == LogType.Warning) _Warnings.Add(s); });

    public void Dispose()
    {
        // Drops the shared instance so that its queue, address and failure callback do not reach
        // the next test.
        ErrorRequest.ResetInstance();
        _Host.Dispose();
    }

    /// <summary>
    /// Returns the shared instance itself, so code that finds it through ErrorRequest.Current also
    /// posts to this server.
    /// </summary>
    private static ErrorRequest RequestTo(LoopbackHttpServer server)
    {
        var request = ErrorRequest.Current;
        request.ErrorLogRequestURL = server.Url(ErrorRequest.ErrorLogPath);
        request.Timeout = 5;
        return request;
    }

    [Fact]
    public void ErrorsLoggedWhileOneIsSentWaitTheirTurn()
    {
        using var server = new LoopbackHttpServer(r => new LoopbackReply
        {
            Body = "saved"u8.ToArray(),
            DelayMilliseconds = r.Field("errorDescription") == "first" ? 300 : 0,
        });
        var request = RequestTo(server);

        request.LogError("com.velmora.munchfieldandroid", "dev-1", "1.0.0", "first", "while loading");
        request.LogError("com.velmora.munchfieldandroid", "dev-1", "1.0.0", "<b>second</b> & more", "a=b");

        Assert.True(_Host.RunUntilReal(() => server.Requests.Count == 2 && !request.IsSending));
        var (first, second) = (server.Requests[0], server.Requests[1]);
        Assert.Equal("/" + ErrorRequest.ErrorLogPath, first.Path);
        Assert.Equal(["appName", "version", "errorDescription", "additionalInfo"], first.Form.Select(f => f.Key));
        Assert.Equal(("com.velmora.munchfieldandroid", "1.0.0", "first"), (first.Field("appName"), first.Field("version"), first.Field("errorDescription")));
        // Device id and details travel in one field, each followed by a semicolon and a space,
        // including the last.
        Assert.Equal("udid=dev-1; errorDetails=while loading; ", first.Field("additionalInfo"));
        // Markup characters arrive as HTML entities even after the form has been decoded, so the
        // escaping is part of the value sent.
        Assert.Equal("&lt;b&gt;second&lt;/b&gt; &amp; more", second.Field("errorDescription"));
    }

    [Fact]
    public void FailedPostReportsItsErrorAndTheQueueGoesOn()
    {
        // Error "a" is answered with 500 and "b" with 200; one failure and two requests show that
        // the queue moved on.
        using var server = new LoopbackHttpServer(r => LoopbackReply.Text("down", r.Field("errorDescription") == "a" ? 500 : 200));
        var request = RequestTo(server);
        var failures = new List<string>();
        request.Failed = failures.Add;

        request.LogError("app", "u", "v", "a", "");
        request.LogError("app", "u", "v", "b", "");

        Assert.True(_Host.RunUntilReal(() => server.Requests.Count == 2 && !request.IsSending));
        Assert.Contains("500", Assert.Single(failures));
    }

    [Fact]
    public void AFloodOfErrorsIsCappedWithAWarning()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackReply { DelayMilliseconds = 200 }, maxRequests: 100);
        var request = RequestTo(server);

        // No frame runs inside the loop. Six extra errors overfill the queue even if the one being
        // sent is not counted as waiting.
        for (int i = 0; i < ErrorRequest.MaxQueuedErrors + 6; i++) request.LogError("app", "u", "v", $"e{i}", "");

        Assert.Equal(ErrorRequest.MaxQueuedErrors, request.WaitingCount);
        Assert.Contains(_Warnings, w => w.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void ErrorLoggerSendsTheGamesNameDeviceAndVersion()
    {
        // Runs first because both the sent values and the expected ones come from ApplicationInfo.
        ApplicationInfo.Setup();
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("saved"));
        RequestTo(server);
        ErrorLogger.LogError("Shop failed", "skin=7");
        Assert.True(_Host.RunUntilReal(() => server.Requests.Count == 1));
        var sent = server.Requests[0];
        Assert.Equal((ApplicationInfo.FlightAppName, ApplicationInfo.Version), (sent.Field("appName"), sent.Field("version")));
        Assert.Equal($"udid={ApplicationInfo.Udid}; errorDetails=skin=7; ", sent.Field("additionalInfo"));
    }
}
