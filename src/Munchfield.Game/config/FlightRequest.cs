using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Munchfield.Engine;

namespace Velmora;

/// <summary>
/// Fetches a flight from the configuration server's JSON endpoint: posts the five signed parameters
/// and reports the outcome through exactly one of <see cref="Complete"/>, <see cref="Failed"/> and
/// <see cref="Skipped"/> (or none for a reply with neither "error" nor "result"); <see cref="TimeStamp"/>
/// may fire as well. A new fetch abandons one still waiting for its reply. Hostile replies (garbage,
/// repeated members, wrong member types, text that is not UTF-8, huge or slow bodies, unreadable
/// tables) end in <see cref="Failed"/> with one log line; nothing a reply holds can throw.
/// </summary>
public sealed class FlightRequest : Component
{
    public const string FlightDataPath = "velmoraFlights2/getData.php";
    public const string SettingsName = "flights";
    public const string ParsingFailedMessage = "Parsing Response Failed.";
    public const string UnknownErrorMessage = "Unknown error.";

    /// <summary>Built-in settings of the flights endpoint; the server root and keys can be changed in the service settings.</summary>
    public static readonly ServiceEndpoint DefaultEndpoint = new("https", "", "munchfield", "5f2b8c41d9e07a36b4c18e925d7f03ab");

    private string _PublicKey = "";
    private string _PrivateKey = "";
    private int _Timeout = Service.DefaultTimeout;
    private WebRequest? _Request;
    private string? _FlightDataURL;

    public delegate void CompleteHandler(Dictionary<string, object>? responseData, string? lastUpdateHash, string? flightNumber);

    public event CompleteHandler Complete = delegate { };
    public event RequestEventHandler.FailedEventHandler Failed = delegate { };
    public event RequestEventHandler.SkippedEventHandler Skipped = delegate { };
    public event Action<int> TimeStamp = delegate { };

    /// <summary>The endpoint; taken from the service settings unless set.</summary>
    public string FlightDataURL
    {
        get => _FlightDataURL ??= ServiceSettings.Current.Endpoint(SettingsName, DefaultEndpoint).Url(FlightDataPath);
        set => _FlightDataURL = value;
    }

    public void Setup(string publicKey, string privateKey, int timeout)
    {
        _PublicKey = publicKey ?? "";
        _PrivateKey = privateKey ?? "";
        _Timeout = timeout;
    }

    public void RequestFlightServerData(string appName, string udid, string version, string flight, string? lastUpdateHash)
    {
        StopAllRoutines();
        var parameters = new Dictionary<string, string>
        {
            ["appName"] = appName ?? "",
            ["udid"] = udid ?? "",
            ["version"] = version ?? "",
            ["flight"] = flight ?? "",
            ["lastUpdateHash"] = lastUpdateHash ?? "",
        };
        StartRoutine(Fetch(parameters));
    }

    public override void OnDestroy() => Release();

    private IEnumerator Fetch(Dictionary<string, string> parameters)
    {
        List<KeyValuePair<string, string?>> form;
        try
        {
            form = ServerRequestUtils.RequestFormFromParameters(ServerRequestUtils.HashedQueryItems(parameters, _PublicKey, _PrivateKey));
        }
        catch (ArgumentException ex)
        {
            Failed(ex.Message);
            yield break;
        }
        Release();
        var request = _Request = WebRequest.PostForm(FlightDataURL, form);
        request.TimeoutSeconds = _Timeout;
        request.Send();
        yield return request;

        if (request.IsNetworkError || request.IsHttpError) Failed(request.Error ?? "");
        else ProcessResponse(request.Data);
        Release();
    }

    private void Release()
    {
        _Request?.Dispose();
        _Request = null;
    }

    /// <summary>The worker reading the last newer flight's tables; its outcome follows once it is done.</summary>
    internal AsyncOperation? PendingRead { get; private set; }

    /// <summary>Reads one reply body into exactly one outcome (or none); nothing in the body can make it throw.</summary>
    internal void ProcessResponse(byte[] body)
    {
        JsonObject reply;
        string? error;
        bool hasResult;
        JsonObject? result;
        int? timestamp;
        bool isUpToDate;
        try
        {
            reply = StrictJson.ParseObject(body);
            error = ErrorMessage(reply);
            hasResult = reply.ContainsKey("result");
            result = reply["result"] as JsonObject;
            timestamp = reply["timestamp"] is JsonValue stamp && stamp.TryGetValue<int>(out var seconds) ? seconds : null;
            isUpToDate = result?.ContainsKey("status") == true;
        }
        catch (Exception ex)
        {
            // Whatever the reply holds (bad JSON, repeated members, text that is not UTF-8), it ends here.
            Log.Info("Parsing ResposeString Failed\nMessage: " + ex.Message + "\nResponse: " + LogText.Shorten(body));
            Failed(ParsingFailedMessage);
            return;
        }
        if (error is not null)
        {
            Failed(error);
            return;
        }
        if (!hasResult) return;
        if (result is null)
        {
            Failed(ParsingFailedMessage);
            return;
        }
        if (timestamp is { } time) TimeStamp(time);
        if (isUpToDate)
        {
            Skipped();
            return;
        }
        var reading = WorkerTask<(Dictionary<string, object>, string?, string?)>.Run(() => ParseResponseData(result));
        PendingRead = reading;
        reading.Completed += _ =>
        {
            if (reading.Succeeded) Complete(reading.Result.Item1, reading.Result.Item2, reading.Result.Item3);
            else
            {
                Log.Info("Parsing the flight's tables failed: " + reading.Error?.Message);
                Failed(ParsingFailedMessage);
            }
        };
    }

    /// <summary>The refusal's message when the reply is a refusal ("error" present), else null.</summary>
    private static string? ErrorMessage(JsonObject reply)
    {
        if (reply["error"] is not { } error) return null;
        return error is JsonObject o && o["message"] is JsonValue m && m.TryGetValue<string>(out var message) ? message : UnknownErrorMessage;
    }

    /// <summary>Worker thread: the tables, the version tag and the flight number of a newer flight.</summary>
    private static (Dictionary<string, object>, string?, string?) ParseResponseData(JsonObject result) =>
        (FlightSummaryReader.ReadTables(result["summaryData"]), OptionalText(result, "lastUpdateHash"), OptionalText(result, "flight"));

    private static string? OptionalText(JsonObject result, string member) => result[member] switch
    {
        null => null,
        JsonValue v when v.TryGetValue<string>(out var text) => text,
        _ => throw new InvalidDataException($"\"{member}\" is not text."),
    };
}
