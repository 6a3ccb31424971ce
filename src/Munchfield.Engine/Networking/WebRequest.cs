using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Munchfield.Engine;

/// <summary>
/// An HTTP request that transfers in the background and completes on the main thread. <see cref="Send"/>
/// starts the transfer; the runtime polls it once per frame, so routines can yield it and
/// <see cref="AsyncOperation.Completed"/> handlers run on the main thread. Nothing here blocks.
/// Failures never throw: they set <see cref="Error"/> (and <see cref="IsNetworkError"/> when no reply
/// arrived). The time-out covers the whole transfer, body included, and a body larger than
/// <see cref="MaxResponseBytes"/> is refused, so a slow or hostile server cannot hold the game.
/// Redirects are never followed: the game's requests are signed for one address, and following would
/// turn a POST into a GET; a redirect reply ends as an HTTP error naming where it pointed.
/// <para>
/// A kept form post (<see cref="KeptFormPost"/>) is posted again and again (<see cref="PostFormAgain"/>):
/// its body goes into a buffer of its own, its address is read once while it stays the same, and the
/// transfer is queued to a worker without a task, so a post on the main thread makes no garbage there;
/// the HTTP message and its content are made by the worker that sends them.
/// </para>
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();
    private readonly HttpMethod _Method;
    private readonly HttpContent? _Content;
    private readonly bool _IsKept;
    // A kept post's body: the first _BodyLength bytes are sent.
    private byte[] _Body = [];
    private int _BodyLength;
    private CancellationTokenSource _Cancel = new();
    private bool _IsSent;
    private volatile bool _Aborted;
    private volatile bool _IsTransferring;
    private bool _Disposed;
    // The worker's outcome, for the send it belongs to: an aborted send's late outcome never lands on the next one.
    private readonly object _Sync = new();
    private int _Send;
    private Outcome? _Outcome;
    // The address last sent to, read once: a kept post goes to the same one every time.
    private string? _AddressText;
    private Uri? _Address;
    private Outcome? _AddressFailure;

    private sealed record Outcome(long Code, byte[] Body, string? Error, bool IsNetworkError);

    private static readonly Outcome AbortedOutcome = new(0, [], "Request aborted.", true);

    private WebRequest(string url, HttpMethod method, HttpContent? content, bool kept = false)
    {
        Url = url ?? "";
        _Method = method;
        _Content = content;
        _IsKept = kept;
    }

    /// <summary>A POST whose body is the fields URL-encoded, in the given order; a null value is sent empty.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string?>> fields)
    {
        var body = FormBody.Begin();
        foreach (var f in fields) body.Add(f.Key, f.Value);
        return PostEncodedForm(url, body.ToBytes());
    }

    /// <summary>A POST of a body already URL-encoded (<see cref="FormBody"/>).</summary>
    public static WebRequest PostEncodedForm(string url, byte[] encodedBody)
    {
        var content = new ByteArrayContent(encodedBody);
        content.Headers.ContentType = FormContentType;
        return new WebRequest(url, HttpMethod.Post, content);
    }

    private static readonly MediaTypeHeaderValue FormContentType = new("application/x-www-form-urlencoded");

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null);

    /// <summary>A form POST kept to be posted again and again with <see cref="PostFormAgain"/>; done until then.</summary>
    public static WebRequest KeptFormPost()
    {
        // Room for a signed form of a few dozen fields from the start.
        var request = new WebRequest("", HttpMethod.Post, null, kept: true) { _IsSent = true, _Body = new byte[1024] };
        request._Worker = new Worker(request);
        // The time-out's timer is made now and stopped; a reset source keeps it for every later post.
        request._Cancel.CancelAfter(TimeSpan.FromDays(1));
        request._Cancel.TryReset();
        request.Complete();
        return request;
    }

    /// <summary>
    /// Readies a kept form post for its next <see cref="Send"/>: to <paramref name="url"/>, with the body
    /// <paramref name="form"/> holds, copied into the post's own buffer. A post that was sent must be done
    /// and its worker finished (<see cref="IsTransferring"/>); the reply's values start over.
    /// </summary>
    public void PostFormAgain(string url, FormBody form)
    {
        ObjectDisposedException.ThrowIf(_Disposed, this);
        if (!_IsKept) throw new InvalidOperationException("Only a kept form post is posted again.");
        if (IsRunning || _IsTransferring) throw new InvalidOperationException("The previous post of this request is still running.");
        lock (_Sync)
        {
            _Send++;
            _Outcome = null;
        }
        // A source cancelled by a time-out or an abort cannot be used again; one whose timer never fired is reset.
        if (!_Cancel.TryReset())
        {
            _Cancel.Dispose();
            _Cancel = new CancellationTokenSource();
        }
        Url = url ?? "";
        ReadAddress();
        _BodyLength = form.CopyTo(ref _Body);
        _IsSent = false;
        _Aborted = false;
        ResponseCode = 0;
        Data = [];
        Error = null;
        IsNetworkError = false;
        Restart();
    }

    /// <summary>True while a worker still runs this request's transfer (also for a while after an abort).</summary>
    public bool IsTransferring => _IsTransferring;

    /// <summary>Sent and not yet done.</summary>
    public bool IsRunning => _IsSent && !IsDone;

    public string Url { get; private set; }
    public string Method => _Method.Method;

    /// <summary>Whole seconds the transfer may take; 0 or less means no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    public bool IsSent => _IsSent;

    /// <summary>The reply's status code; 0 when no reply arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The reply body (possibly empty, also on an HTTP error status).</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The reply body decoded as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Data);

    /// <summary>Why the request failed, or null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>True when no HTTP reply was received (refused, dropped, timed out, aborted, bad URL).</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>True when a reply arrived with a status of 300 or above (a redirect, which is not followed, or an error).</summary>
    public bool IsHttpError => !IsNetworkError && ResponseCode >= 300;

    /// <summary>Starts the transfer (once) and lets the runtime complete it on a later frame.</summary>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(_Disposed, this);
        if (_IsSent || IsDone) return this;
        _IsSent = true;
        if (TimeoutSeconds > 0) _Cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        ReadAddress();
        // An address nothing can be sent to fails without a worker, so it is done by the next frame however busy the machine is.
        if (_Address is null) Store(_Send, _AddressFailure!);
        else
        {
            _IsTransferring = true;
            ThreadPool.UnsafeQueueUserWorkItem(_Worker ??= new Worker(this), preferLocal: false);
        }
        return Runtime.Require().Track(this);
    }

    private void ReadAddress()
    {
        if (ReferenceEquals(_AddressText, Url) && (_Address is not null || _AddressFailure is not null)) return;
        _AddressText = Url;
        _Address = Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0 ? uri : null;
        _AddressFailure = _Address is null ? new Outcome(0, [], $"Cannot send a request to '{Url}': it is not an http or https address with a server.", true) : null;
    }

    /// <summary>The worker's part, queued without a task: the transfer, then its outcome, kept for the send it was started for.</summary>
    private sealed class Worker(WebRequest request) : IThreadPoolWorkItem
    {
        public void Execute() => _ = request.TransferOnWorker(request._Send, request._Address!);
    }

    private Worker? _Worker;

    private async Task TransferOnWorker(int send, Uri address)
    {
        Outcome outcome;
        try
        {
            outcome = await Transfer(address).ConfigureAwait(false);
        }
        finally
        {
            // The body is no longer read: the request may be posted again once its outcome is in.
            _IsTransferring = false;
        }
        Store(send, outcome);
    }

    private void Store(int send, Outcome outcome)
    {
        lock (_Sync)
        {
            if (send == _Send) _Outcome = outcome;
        }
    }

    /// <summary>Stops the transfer; the request completes at once with an error, if it had not already.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _Aborted = true;
        _Cancel.Cancel();
        Finish(AbortedOutcome);
    }

    public void Dispose()
    {
        if (_Disposed) return;
        Abort();
        _Disposed = true;
        _Cancel.Dispose();
        _Content?.Dispose();
    }

    protected internal override void Poll()
    {
        if (Volatile.Read(ref _Outcome) is { } outcome) Finish(outcome);
    }

    private void Finish(Outcome outcome)
    {
        if (IsDone) return;
        ResponseCode = outcome.Code;
        Data = outcome.Body;
        Error = outcome.Error;
        IsNetworkError = outcome.IsNetworkError;
        Complete();
    }

    private async Task<Outcome> Transfer(Uri uri)
    {
        var token = _Cancel.Token;
        try
        {
            using var message = new HttpRequestMessage(_Method, uri) { Content = _Content ?? KeptBody() };
            using var reply = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (long)(int)reply.StatusCode;
            var body = await ReadBody(reply.Content, token).ConfigureAwait(false);
            if (body is null) return new Outcome(code, [], $"The reply is larger than {MaxResponseBytes} bytes.", true);
            var error = code >= 400 ? $"HTTP/{reply.Version} {code} {reply.ReasonPhrase}".TrimEnd()
                : code >= 300 ? $"HTTP/{reply.Version} {code}: the server redirected the request to {reply.Headers.Location?.ToString() ?? "nowhere"}; redirects are not followed."
                : null;
            return new Outcome(code, body, error, false);
        }
        catch (OperationCanceledException)
        {
            var why = _Aborted ? "Request aborted." : $"The request timed out after {TimeoutSeconds} seconds.";
            return new Outcome(0, [], why, true);
        }
        catch (Exception ex)
        {
            // Whatever the transport throws on this worker becomes an error the caller can read.
            return new Outcome(0, [], Describe(ex), true);
        }
    }

    /// <summary>A kept post's body as the content the worker sends (its bytes are left alone until the post is done).</summary>
    private ByteArrayContent? KeptBody()
    {
        if (!_IsKept) return null;
        var content = new ByteArrayContent(_Body, 0, _BodyLength);
        content.Headers.ContentType = FormContentType;
        return content;
    }

    private async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength is long announced && announced > MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength is long length) return await ReadExactly(stream, (int)length, token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxResponseBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>A body of announced length goes straight into one array of that size, without growing copies.</summary>
    private static async Task<byte[]> ReadExactly(Stream stream, int length, CancellationToken token)
    {
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), token).ConfigureAwait(false);
            if (n == 0) throw new IOException($"The reply ended after {read} of {length} bytes.");
            read += n;
        }
        return body;
    }

    private static string Describe(Exception ex)
    {
        var inner = ex;
        while (inner.InnerException is not null && inner is HttpRequestException) inner = inner.InnerException;
        return inner == ex || ex.Message.Contains(inner.Message, StringComparison.Ordinal) ? ex.Message : $"{ex.Message} ({inner.Message})";
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = false,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
