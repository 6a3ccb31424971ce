using System.Collections;
using Munchfield.Engine;

namespace Velmora.Networking;

/// <summary>
/// One form POST at a time, watched by a routine that resumes over frames while the engine's web request
/// transfers in the background. The handler runs on the main thread with the reply and, on failure,
/// an <see cref="HttpError"/>; nothing here blocks or throws on a bad reply.
/// <para>
/// A request is posted again and again: its web request (<see cref="WebRequest.KeptFormPost"/>) is made
/// at its first post (or by <see cref="Prepare"/>) and serves every later one. A kept request (a
/// service's, <see cref="CreateKept"/>) also keeps its routine while idle, so its post on the main thread
/// makes no garbage; any other ends its routine once answered, so requests made and dropped leave no
/// routine behind. The routine is kept apart from any object; a request posted
/// while its context could run routines ends without its handler when the context's object is gone or
/// inactive by the reply's frame, as a routine of that object would have.
/// </para>
/// </summary>
public sealed class HttpRequest
{
    private const string LogTag = "WebRequest";
    private const string LogColour = "cyan";

    private readonly IContext? _Context;
    private readonly bool _IsKept;
    private WebRequest? _WebRequest;
    private Routine? _Watch;
    private Runtime? _WatchedOn;
    // The post being watched: a cancel, or a post after it, leaves the routine's earlier wait unanswered.
    private int _Posts;
    private bool _IsWaiting;
    // Whether the post was made while its context could run routines: only then does the context's end stop it.
    private bool _OnContext;
    private UrlComponents? _Url;
    private CompletionHandler? _Handler;
    private string? _Address;

    public delegate void CompletionHandler(HttpRequest request, HttpResponse response, HttpError? error);

    private HttpRequest(IContext? context, int timeout, bool kept = false)
    {
        _Context = context;
        Timeout = timeout;
        _IsKept = kept;
    }

    /// <summary>
    /// A request driven by the global app context whose transfer may take at most
    /// <paramref name="timeout"/> whole seconds (0: no limit). Before a context exists the request
    /// runs on its own, so services also work in tools and tests without one.
    /// </summary>
    public static HttpRequest Create(int timeout) => new(GlobalContext.Get(), timeout);

    /// <summary>As <see cref="Create"/>, for a request kept for good (a service's): its routine waits, idle, for the next post.</summary>
    public static HttpRequest CreateKept(int timeout) => new(GlobalContext.Get(), timeout, kept: true);

    public bool IsRunning { get; private set; }
    public int Timeout { get; set; }

    /// <summary>The app context the request was made with (none in tools and tests without one).</summary>
    public IContext? Context => _Context;

    /// <summary>True when a post can start on the kept web request (none is running, nor a worker still reading its body).</summary>
    public bool IsIdle => !IsRunning && _WebRequest is not { IsTransferring: true };

    /// <summary>Makes the kept web request and routine now, and sizes the body's buffer for <paramref name="urlComponents"/>, without posting.</summary>
    public void Prepare(UrlComponents urlComponents)
    {
        ArgumentNullException.ThrowIfNull(urlComponents);
        if (IsRunning) return;
        KeptWebRequest().PostFormAgain(urlComponents.Url, urlComponents.WriteForm());
        KeepWatching();
    }

    /// <summary>Starts the POST unless this request is already running (then nothing happens).</summary>
    public void Post(UrlComponents urlComponents, CompletionHandler? completionHandler)
    {
        ArgumentNullException.ThrowIfNull(urlComponents);
        if (IsRunning) return;
        IsRunning = true;
        // The whole address is written only for someone who reads it, and once: the query is the service's
        // kept one, filled again by its next request, so the body and the address are taken now.
        _Address = Log.IsVerboseHeard ? urlComponents.FullUrl : null;
        if (_Address is not null) Log.Verbose(LogTag, LogColour, "Requesting [POST]: " + _Address);
        var web = KeptWebRequest();
        web.PostFormAgain(urlComponents.Url, urlComponents.WriteForm());
        web.TimeoutSeconds = Timeout;
        web.Send();
        _Posts++;
        _OnContext = CanRunRoutines(_Context);
        _Url = urlComponents;
        _Handler = completionHandler;
        _IsWaiting = true;
        KeepWatching();
    }

    /// <summary>Stops a running request without calling its handler.</summary>
    public void Cancel()
    {
        if (!IsRunning) return;
        _IsWaiting = false;
        _Handler = null;
        _WebRequest?.Abort();
        IsRunning = false;
    }

    public static string EscapeUrl(string text) => Uri.EscapeDataString(text ?? "");

    public static string UnEscapeUrl(string text) => Uri.UnescapeDataString(text ?? "");

    /// <summary>The kept web request, or a new one while a worker still reads the old one's body (after a cancel).</summary>
    private WebRequest KeptWebRequest()
    {
        if (_WebRequest is null || _WebRequest.IsTransferring || _WebRequest.IsRunning) _WebRequest = WebRequest.KeptFormPost();
        return _WebRequest;
    }

    private void KeepWatching()
    {
        var runtime = Runtime.Require();
        if (_Watch is { IsRunning: true } && ReferenceEquals(_WatchedOn, runtime)) return;
        _WatchedOn = runtime;
        _Watch = runtime.Routines.StartDetached(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            if (!_IsWaiting || _WebRequest is not { } web)
            {
                if (!_IsKept) yield break;
                yield return null;
                continue;
            }
            int post = _Posts;
            yield return web;
            if (!_IsWaiting || post != _Posts) continue;
            Answer(web);
        }
    }

    private void Answer(WebRequest web)
    {
        var handler = _Handler;
        _IsWaiting = false;
        _Handler = null;
        if (_OnContext && !CanRunRoutines(_Context))
        {
            IsRunning = false;
            return;
        }
        if (Log.IsVerboseHeard)
        {
            Log.Verbose(LogTag, LogColour, "SendPostRequest: " + (_Address ?? _Url?.FullUrl));
            Log.Verbose(LogTag, LogColour, "Request complete: " + LogText.Shorten(web.Data));
        }
        var response = new HttpResponse(web.Data);
        var error = web.Error is null ? null : new HttpError(web.ResponseCode, web.Error, web.IsNetworkError);
        try
        {
            handler?.Invoke(this, response, error);
        }
        finally
        {
            IsRunning = false;
        }
    }

    /// <summary>A context whose object is gone or inactive cannot run routines (the request then runs on its own).</summary>
    private static bool CanRunRoutines(IContext? context) =>
        context is not null && (context is not Component component || component.IsActiveAndEnabled);
}
