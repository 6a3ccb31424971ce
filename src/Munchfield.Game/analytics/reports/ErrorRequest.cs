using System.Globalization;
using System.Net;
using System.Text;
using Munchfield.Engine;
using Velmora.Networking;
using VelmoraGames;

namespace Velmora.Logging;

/// <summary>
/// Posts error descriptions to the platform server as a form. Errors logged while one is being sent wait
/// their turn instead of cutting it off; at most <see cref="MaxQueuedErrors"/> wait, later ones are dropped
/// with a warning so a flood of errors cannot pile up without end.
/// </summary>
public sealed class ErrorRequest : SingletonBehaviorBase<ErrorRequest>
{
    public const string ErrorLogPath = "velmoraPlatform/submitErrorLog.php";
    public const int MaxQueuedErrors = 20;
    public const string PlatformSettingsName = "platform";

    private readonly Queue<Query> _Waiting = new();
    private HttpRequest? _Request;

    public string ErrorLogRequestURL = DefaultUrl();
    public int Timeout = 10;

    /// <summary>Called with the transport's error text when a post fails.</summary>
    public Action<string> Failed = delegate { };

    public bool IsSending => _Request is { IsRunning: true };
    public int WaitingCount => _Waiting.Count;

    public void LogError(string appName, string udid, string version, string error, string errorDetails)
    {
        if (_Waiting.Count >= MaxQueuedErrors)
        {
            Log.Warning($"[{nameof(ErrorRequest)}] {MaxQueuedErrors} error logs are waiting; this one is dropped.");
            return;
        }
        _Waiting.Enqueue(BuildQuery(appName, udid, version, error, errorDetails));
        if (!IsSending) SendNext();
    }

    private static Query BuildQuery(string appName, string udid, string version, string error, string errorDetails)
    {
        var additionalInfo = new StringBuilder();
        foreach (var (name, value) in new[] { ("udid", udid), ("errorDetails", errorDetails) })
            additionalInfo.AppendFormat(CultureInfo.InvariantCulture, "{0}={1}; ", name, value);
        return new Query(
        [
            new QueryItem("appName", appName),
            new QueryItem("version", version),
            new QueryItem("errorDescription", WebUtility.HtmlEncode(error ?? "")),
            new QueryItem("additionalInfo", additionalInfo.ToString()),
        ]);
    }

    private void SendNext()
    {
        if (!_Waiting.TryDequeue(out var query)) return;
        _Request = HttpRequest.Create(Timeout);
        _Request.Post(new UrlComponents(ErrorLogRequestURL, query), OnPosted);
    }

    private void OnPosted(HttpRequest request, HttpResponse response, HttpError? error)
    {
        if (error is not null) Failed(error.Message);
        else Log.Info(LogText.Shorten(response.Data));
        if (!IsDestroyed) SendNext();
    }

    /// <summary>The platform server's host comes from the "platform" service settings (offline when none is set).</summary>
    private static string DefaultUrl() => ServiceSettings.Current.Endpoint(PlatformSettingsName, new ServiceEndpoint("https", "", "", "")).Url(ErrorLogPath);
}
