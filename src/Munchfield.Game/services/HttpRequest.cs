using System.Collections;
using Munchfield.Engine;

namespace Velmora.Networking;

/// <summary>
/// One form POST, driven by a routine that resumes over frames while the engine's web request
/// transfers in the background. The handler runs on the main thread with the reply and, on failure,
/// an <see cref="HttpError"/>; nothing here blocks or throws on a bad reply.
/// </summary>
public sealed class HttpRequest
{
    private const string LogTag = "WebRequest";
    private const string LogColour = "cyan";

    private readonly IContext? _Context;
    private Routine? _RequestRoutine;
    private WebRequest? _WebRequest;

    public delegate void CompletionHandler(HttpRequest request, HttpResponse response, HttpError? error);

    private HttpRequest(IContext? context, int timeout)
    {
        _Context = context;
        Timeout = timeout;
    }

    /// <summary>
    /// A request driven by the global app context whose transfer may take at most
    /// <paramref name="timeout"/> whole seconds (0: no limit). Before a context exists the request
    /// runs on its own, so services also work in tools and tests without one.
    /// </summary>
    public static HttpRequest Create(int timeout) => new(GlobalContext.Get(), timeout);

    public bool IsRunning { get; private set; }
    public int Timeout { get; set; }

    /// <summary>Starts the POST unless this request is already running (then nothing happens).</summary>
    public void Post(UrlComponents urlComponents, CompletionHandler? completionHandler)
    {
        ArgumentNullException.ThrowIfNull(urlComponents);
        if (IsRunning) return;
        IsRunning = true;
        var routine = PostRoutine(urlComponents, completionHandler);
        _RequestRoutine = CanRunRoutines(_Context) ? _Context!.StartRoutine(routine) : Runtime.Require().Routines.StartDetached(routine);
    }

    /// <summary>Stops a running request without calling its handler.</summary>
    public void Cancel()
    {
        if (!IsRunning) return;
        _RequestRoutine?.Stop();
        _RequestRoutine = null;
        Release();
        IsRunning = false;
    }

    /// <summary>Marks the request as no longer running; the transfer itself goes on.</summary>
    public void StopRequest() => IsRunning = false;

    public static string EscapeUrl(string text) => Uri.EscapeDataString(text ?? "");

    public static string UnEscapeUrl(string text) => Uri.UnescapeDataString(text ?? "");

    private IEnumerator PostRoutine(UrlComponents url, CompletionHandler? handler)
    {
        // The whole address is written only for someone who reads it, and once: the query is the service's
        // kept one, filled again by its next request, so the body and the address are taken now.
        string? address = Log.IsVerboseHeard ? url.FullUrl : null;
        if (address is not null) Log.Verbose(LogTag, LogColour, "Requesting [POST]: " + address);
        var web = _WebRequest = WebRequest.PostEncodedForm(url.Url, url.FormBody());
        web.TimeoutSeconds = Timeout;
        web.Send();
        yield return web;

        if (Log.IsVerboseHeard)
        {
            Log.Verbose(LogTag, LogColour, "SendPostRequest: " + (address ?? url.FullUrl));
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
            Release();
        }
    }

    /// <summary>A context whose object is gone or inactive cannot run routines; the request then runs on its own.</summary>
    private static bool CanRunRoutines(IContext? context) =>
        context is not null && (context is not Component component || component.IsActiveAndEnabled);

    private void Release()
    {
        _WebRequest?.Dispose();
        _WebRequest = null;
    }
}
