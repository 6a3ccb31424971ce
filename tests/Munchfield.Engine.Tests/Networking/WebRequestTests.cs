/*
 * Exercises form encoding, HTTP requests and worker tasks against a loopback server, inside a
 * headless host whose frames the tests run by hand. The usual path is to build a request, send it,
 * and pump the host until the request reports itself done, after which its result is read on the
 * same thread. xUnit builds a new instance for each test case, so no case shares a host with
 * another. The allocation tests read the current thread's byte counter twice and need an
 * unmeasured pass first, so that one-time costs stay out of the figure.
 */
using System.Collections;
using System.Text;
using Munchfield.Engine;
using Munchfield.Tests.Shared;

namespace Munchfield.Engine.Tests.Networking;

public class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    /// <summary>
    /// Read while the instance is built. Callback threads are compared with it, which works because
    /// the tests are synchronous and pump the host from this same thread.
    /// </summary>
    private readonly int _MainThread = Environment.CurrentManagedThreadId;

    private sealed class Runner : Component { }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Pumps frames while it waits instead of blocking. The limit is real time, so a request
    /// expected to time out needs a TimeoutSeconds well below it, or this assertion fails first.
    /// </summary>
    private WebRequest SendAndWait(WebRequest request, double seconds = 5)
    {
        request.Send();
        Assert.True(_Host.RunUntilReal(() => request.IsDone, seconds), "the request never completed");
        return request;
    }

    /// <summary>
    /// Null must be written like an empty value. The lone surrogate has no UTF-8 form, so escaping
    /// turns it into the replacement character, %EF%BF%BD. Each é becomes the six characters
    /// %C3%A9, so the long row grows from 600 characters to 3600.
    /// </summary>
    public static TheoryData<string, string?> AwkwardFields => new()
    {
        { "plain", "abc" },
        { "spaces and marks", "1 & 2 = 3?+#%/" },
        { "nothing", null },
        { "empty", "" },
        { "accents", "grüße é" },
        { "emoji", "eat 🍔 now" },
        { "lone surrogate", "a\ud800b" },
        { "long", new string('é', 600) },
    };

    [Theory]
    [MemberData(nameof(AwkwardFields))]
    public void AFormBodyIsEveryFieldEscapedInOrderAsTheTextFormWritesIt(string name, string? value)
    {
        // The row's value goes first and its name last, so both sides of a field get escaped. The
        // plain row gives first%20name=abc&z=1&plain=x%3Dy.
        var fields = new[] { ("first name", value), ("z", "1"), (name, "x=y") };
        var expected = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Item1) + "=" + Uri.EscapeDataString(f.Item2 ?? "")));

        var body = FormBody.Begin();
        foreach (var (n, v) in fields) body.Add(n, v);

        Assert.Equal(expected, body.ToString());
        // Reads the same body a second time, so ToString must leave its contents in place.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), body.ToBytes());
    }

    [Fact]
    public void AFormBodyWrittenAgainMakesOnlyItsBytes()
    {
        string[] values = ["name é", "1234", "tag {\"a\":\"b\"}"];
        FormBody.Begin().Add("a", values[0]).Add("b", values[1]).Add("c", values[2]).ToBytes();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = FormBody.Begin().Add("a", values[0]).Add("b", values[1]).Add("c", values[2]).ToBytes();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Encoding.UTF8.GetBytes("a=name%20%C3%A9&b=1234&c=tag%20%7B%22a%22%3A%22b%22%7D"), bytes);
        // The body is 54 bytes, so the limit is 86. On a 64-bit runtime a byte array of that
        // length takes 80 with its header and rounding, which leaves no room for a second object.
        Assert.True(allocated <= 32 + bytes.Length, $"{allocated} bytes for a body of {bytes.Length}");
    }

    [Fact]
    public void FormPostArrivesInOrderAndTheReplyCompletesOnTheMainThreadForAWaitingRoutine()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("grüße"));
        var request = WebRequest.PostForm(server.Url("a/b.php"), [new("z", "1 & 2"), new("a", null), new("m", "é=?")]);
        // Neither start value can pass the checks below, so a callback that did not run fails the
        // test.
        int completedOn = -1, resumedAtFrame = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        // The routine starts before the request is sent, so it has to wait through the whole
        // exchange.
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(Wait(request, () => resumedAtFrame = Time.FrameCount));

        SendAndWait(request);
        // One more frame gives the routine its turn to resume after the request has completed.
        _Host.RunFrames(1);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/a/b.php"), (seen.Method, seen.Path));
        Assert.Equal(new[] { "z=1 & 2", "a=", "m=é=?" }, seen.Form.Select(kv => $"{kv.Key}={kv.Value}"));
        Assert.Equal((200L, "grüße", (string?)null, false), (request.ResponseCode, request.Text, request.Error, request.IsNetworkError));
        Assert.Equal(_MainThread, completedOn);
        Assert.True(resumedAtFrame > 0);
    }

    /// <summary>
    /// Also called inside a measured stretch, so it walks an array, which needs no enumerator on
    /// the heap.
    /// </summary>
    private static FormBody Form((string Name, string? Value)[] fields)
    {
        var body = FormBody.Begin();
        foreach (var (name, value) in fields) body.Add(name, value);
        return body;
    }

    [Fact]
    public void AKeptFormPostSendsEachBodyAsAOneShotPostWouldAndPostsAgainWithoutGarbage()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("ok"));
        var url = server.Url("a/b.php");
        (string, string?)[] longForm = [("udid", "device é 1"), ("score", "12345"), ("tag", "{\"id\":\"x\"}"), ("none", null)];
        (string, string?)[] shortForm = [("score", "7")];
        // The one-shot post is the yardstick: it becomes seen[0], and the kept request's long
        // posts must match it in method, path, body and headers.
        SendAndWait(WebRequest.PostForm(url, longForm.Select(f => new KeyValuePair<string, string?>(f.Item1, f.Item2))));
        var kept = WebRequest.KeptFormPost();
        // Long, short, long again: each post sends its own length, never the rest of a longer one.
        foreach (var form in new[] { longForm, shortForm, longForm })
        {
            kept.PostFormAgain(url, Form(form));
            kept.TimeoutSeconds = 5;
            Assert.Equal("ok", SendAndWait(kept).Text);
        }

        // Counts only this thread, and stops before the host is pumped, so the figure covers
        // building the form, preparing the post and sending it. Long and short bodies have both
        // gone out by now.
        long before = GC.GetAllocatedBytesForCurrentThread();
        kept.PostFormAgain(url, Form(shortForm));
        kept.TimeoutSeconds = 5;
        kept.Send();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_Host.RunUntilReal(() => kept.IsDone));

        var seen = server.Requests;
        // One one-shot post, three from the loop and the measured one. Indexes 1 and 3 are
        // therefore long forms, 2 and 4 short ones.
        Assert.Equal(5, seen.Count);
        Assert.All(new[] { seen[1], seen[3] }, s =>
        {
            Assert.Equal((seen[0].Method, seen[0].Path, seen[0].BodyText), (s.Method, s.Path, s.BodyText));
            Assert.Equal(seen[0].Headers, s.Headers);
        });
        // "score=7" is seven bytes long, and Content-Length must say so even straight after a
        // longer post.
        Assert.All(new[] { seen[2], seen[4] }, s => Assert.Equal(("score=7", "7"), (s.BodyText, s.Headers["Content-Length"])));
        Assert.Equal(seen[0].Headers["Content-Type"], seen[2].Headers["Content-Type"]);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AKeptFormPostIsNotPostedAgainWhileItRuns()
    {
        // The 300 ms delay holds the request open long enough to try a second post and an abort
        // while it runs.
        using var server = new LoopbackHttpServer(_ => new LoopbackReply { DelayMilliseconds = 300, Body = "late"u8.ToArray() });
        var kept = WebRequest.KeptFormPost();
        kept.PostFormAgain(server.Url("x"), Form([("a", "1")]));
        kept.Send();

        Assert.Throws<InvalidOperationException>(() => kept.PostFormAgain(server.Url("x"), Form([("a", "2")])));
        // Wait until the server has recorded the request, so that a=1 is sure to be in the list
        // compared at the end.
        Assert.True(_Host.RunUntilReal(() => server.Requests.Count == 1));
        kept.Abort();
        // Aborted, but its worker may still be sending the body: the post waits for it.
        Assert.True(kept.IsDone);
        Assert.True(_Host.RunUntilReal(() => !kept.IsTransferring));
        kept.PostFormAgain(server.Url("x"), Form([("a", "3")]));
        Assert.Equal("late", SendAndWait(kept).Text);
        // The refused a=2 must be missing: the exception has to come before anything is sent.
        Assert.Equal(new[] { "a=1", "a=3" }, server.Requests.Select(r => r.BodyText));
    }

    private static IEnumerator Wait(AsyncOperation op, Action then)
    {
        yield return op;
        then();
    }

    /// <summary>
    /// Columns are the row's label, the server's reply, the expected status code, whether it counts
    /// as a network error, and text the error must contain. A status that arrives whole is an HTTP
    /// error, not a network one. The oversized body keeps its 200 and is still a network error,
    /// while a cut-off or timed-out reply reports 0.
    /// </summary>
    public static TheoryData<string, LoopbackReply, long, bool, string> Failures => new()
    {
        { "error status keeps its body", LoopbackReply.Text("Error::5::no", 404), 404, false, "404" },
        { "server error status", LoopbackReply.Text("", 500), 500, false, "500" },
        { "dropped connection", new LoopbackReply { Drop = true }, 0, true, "" },
        { "huge body", new LoopbackReply { StreamedBytes = WebRequest.DefaultMaxResponseBytes + 1 }, 200, true, "larger than" },
        { "reply slower than the time-out", new LoopbackReply { DelayMilliseconds = 3000, Body = "late"u8.ToArray() }, 0, true, "timed out" },
        { "one byte a second", new LoopbackReply { TrickleMilliseconds = 1000, Body = "0123456789"u8.ToArray() }, 0, true, "timed out" },
        { "cut-off body", new LoopbackReply { AnnouncedLength = 100, Body = "short"u8.ToArray() }, 0, true, "" },
        { "redirect loop", new LoopbackReply { Status = 302, Location = "/x" }, 302, false, "redirects are not followed" },
        { "redirect elsewhere", new LoopbackReply { Status = 307, Location = "http://127.0.0.1:9/y" }, 307, false, "127.0.0.1:9/y" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresEndInAnErrorAndNeverThrow(string what, LoopbackReply reply, long code, bool network, string errorText)
    {
        using var server = new LoopbackHttpServer(_ => reply);
        var request = WebRequest.PostForm(server.Url("x"), [new("k", "v")]);
        // Shorter than the 3 s delay and the ten-second trickle, and shorter than SendAndWait's 5
        // s. The trickle row shows that the limit covers the whole exchange, since bytes keep
        // arriving.
        request.TimeoutSeconds = 1;
        int framesBefore = Time.FrameCount;

        SendAndWait(request);

        Assert.True(request.Error?.Contains(errorText) == true, $"{what}: error was '{request.Error}'");
        Assert.Equal((code, network), (request.ResponseCode, request.IsNetworkError));
        if (code == 404) Assert.Equal("Error::5::no", request.Text);
        // Picks its row by a word in the label, so renaming that row would drop this check without
        // a failure.
        if (what.Contains("slower")) Assert.True(Time.FrameCount - framesBefore > 10, "frames must keep running while the reply is awaited");
        Assert.True(request.IsNetworkError || request.IsHttpError, $"{what} must not count as a reply to read");
        // One request seen means the redirect was not followed and the failure was not retried.
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("https:///nohost")]
    [InlineData("")]
    public void AddressesThatCannotBeReachedFailAsNetworkErrors(string url)
    {
        var request = SendAndWait(WebRequest.Get(url));
        Assert.True(request.IsNetworkError);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("https:///nohost")]
    [InlineData("")]
    public void AnAddressNothingCanBeSentToFailsByTheNextFrameWithEveryWorkerBusy(string url)
    {
        // Not disposed: workers that reach their item after the release still wait on it, and return at once.
        var release = new ManualResetEventSlim();
        // Queues far more blocking items than there are processors, 48 on a machine with eight. A
        // request that needed a pool thread could then not finish within the single frame run
        // below.
        for (int i = 0; i < 4 * Environment.ProcessorCount + 16; i++) ThreadPool.QueueUserWorkItem(_ => release.Wait());
        try
        {
            var request = WebRequest.Get(url).Send();
            _Host.RunFrames(1);
            Assert.True(request.IsDone, "an unusable address waited for a worker");
            Assert.True(request.IsNetworkError);
        }
        finally
        {
            // Released even when an assertion fails, or the blocked pool threads would stall later
            // tests.
            release.Set();
        }
    }

    [Fact]
    public void ARefusedConnectionIsANetworkError()
    {
        // The server is started only to obtain an address, then closed, so nothing listens there
        // when the request goes out.
        var server = new LoopbackHttpServer(_ => LoopbackReply.Text("never"));
        var url = server.Url("x");
        server.Dispose();
        var request = SendAndWait(WebRequest.Get(url));
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void AbortCompletesAtOnceAndTheLateReplyIsIgnored()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackReply { DelayMilliseconds = 300, Body = "late"u8.ToArray() });
        var request = WebRequest.Get(server.Url("x")).Send();
        _Host.RunUntilReal(() => server.Requests.Count == 1);

        request.Abort();

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        // The condition is never met, so this simply runs frames for half a second, past the 300
        // ms delay, to give the late reply its chance to arrive.
        _Host.RunUntilReal(() => false, 0.5);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void WorkerTaskDeliversItsResultOrItsErrorOnTheMainThread()
    {
        int workerThread = -1, completedOn = -1;
        var ok = WorkerTask<string>.Run(() => { workerThread = Environment.CurrentManagedThreadId; return "done"; });
        var bad = WorkerTask<int>.Run(() => throw new InvalidDataException("broken"));
        // Added after the work has started, so the test leans on completion being delivered while
        // the host is pumped below.
        ok.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        Assert.True(_Host.RunUntilReal(() => ok.IsDone && bad.IsDone));

        Assert.Equal(("done", true), (ok.Result, ok.Succeeded));
        Assert.NotEqual(_MainThread, workerThread);
        Assert.Equal(_MainThread, completedOn);
        Assert.IsType<InvalidDataException>(bad.Error);
        Assert.False(bad.Succeeded);
    }
}
