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
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();
    private readonly HttpMethod _Method;
    private readonly HttpContent? _Content;
    private readonly CancellationTokenSource _Cancel = new();
    private Task<Outcome>? _Transfer;
    private volatile bool _Aborted;
    private bool _Disposed;

    private sealed record Outcome(long Code, byte[] Body, string? Error, bool IsNetworkError);

    private WebRequest(string url, HttpMethod method, HttpContent? content)
    {
        Url = url ?? "";
        _Method = method;
        _Content = content;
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

    public string Url { get; }
    public string Method => _Method.Method;

    /// <summary>Whole seconds the transfer may take; 0 or less means no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    public bool IsSent => _Transfer is not null;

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
        if (_Transfer is not null || IsDone) return this;
        if (TimeoutSeconds > 0) _Cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        // An address nothing can be sent to fails without a worker, so it is done by the next frame however busy the machine is.
        _Transfer = Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? Task.Run(() => Transfer(uri))
            : Task.FromResult(new Outcome(0, [], $"Cannot send a request to '{Url}': it is not an http or https address with a server.", true));
        return Runtime.Require().Track(this);
    }

    /// <summary>Stops the transfer; the request completes at once with an error, if it had not already.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _Aborted = true;
        _Cancel.Cancel();
        Finish(new Outcome(0, [], "Request aborted.", true));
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
        if (_Transfer is { IsCompleted: true } t) Finish(t.Result);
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
            using var message = new HttpRequestMessage(_Method, uri) { Content = _Content };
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
