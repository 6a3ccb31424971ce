/*
 * Fetches flight data through one service and turns an answer into a Complete or Failed event, or
 * into silence when nothing is new. The request overloads differ in the query items they set, then
 * meet in Send, which takes the busy flag and adds the stored hash. OnComplete releases the flag,
 * checks for a request error, a server refusal and an unreadable reply in that order, and then
 * compares hashes. A new hash is stored before Complete is raised.
 */
using System.Globalization;
using Munchfield.Engine;

namespace Velmora.Flights;

/// <summary>
/// The line-based flights client over a configured <see cref="Service"/>: one request at a time, the
/// last update hash kept in the preference store, and a reply whose hash is already known treated as
/// "nothing changed" (no callback).
/// </summary>
public sealed class FlightsInternal
{
    private readonly Service _Service;
    private readonly string _LastUpdateHashKey;
    private string? _LastUpdateHash;
    private bool _IsRequesting;

    public FlightsInternal(Service service, string lastUpdateHashKey)
    {
        _Service = service ?? throw new ArgumentNullException(nameof(service));
        _LastUpdateHashKey = lastUpdateHashKey;
    }

    public event RequestEventHandler.CompleteEventHandler Complete = delegate { };
    public event RequestEventHandler.FailedEventHandler Failed = delegate { };

    /// <summary>The last "FlightVersion" received; -1 before any.</summary>
    public int FlightVersion { get; private set; } = -1;

    public bool IsRequesting => _IsRequesting;

    public string LastUpdateHash
    {
        // Null means not read yet: the first access loads the preference and later ones use the
        // field, so the runtime must exist by the first Send.
        get => _LastUpdateHash ??= Runtime.Require().Preferences.GetString(_LastUpdateHashKey, "");
        private set
        {
            _LastUpdateHash = value ?? "";
            Runtime.Require().Preferences.SetString(_LastUpdateHashKey, _LastUpdateHash);
        }
    }

    public void RequestForData(string appName, string version, string udid, string flight)
    {
        // A call made while a request is running is dropped, not queued. Checking first also keeps
        // that call from changing the service's query.
        if (_IsRequesting) return;
        _Service.SetQueryItem("appName", appName);
        _Service.SetQueryItem("version", version);
        _Service.SetQueryItem("udid", udid);
        _Service.SetQueryItem("flight", flight);
        Send();
    }

    /// <summary>Sends the service's current query again.</summary>
    public void RequestForData()
    {
        if (_IsRequesting) return;
        Send();
    }

    /// <summary>Sets only "udid" (and the hash) and sends.</summary>
    public void RequestForData(string udid)
    {
        if (_IsRequesting) return;
        _Service.SetQueryItem("udid", udid);
        Send();
    }

    private void Send()
    {
        _IsRequesting = true;
        _Service.SetQueryItem("lastUpdateHash", LastUpdateHash);
        // A result of -1 is taken as no request started, so the flag is released here instead of
        // in OnComplete.
        if (_Service.Execute(OnComplete) == -1) _IsRequesting = false;
    }

    private void OnComplete(ServiceRequestInfo info)
    {
        // Cleared before the events are raised, so a listener may start the next request from
        // inside its handler, and the early returns below leave the client free.
        _IsRequesting = false;
        if (info.Error is not null)
        {
            Failed(info.Error.Message);
            return;
        }
        if (ServerError.Create(info.ResponseData) is { } refusal)
        {
            Failed(refusal.Message);
            return;
        }
        var result = new FlightsServerResponseParser(info.ResponseData).GetResponse();
        if (result is null)
        {
            Failed(FlightRequest.ParsingFailedMessage);
            return;
        }
        if (result.Count == 0) return;
        if (result.TryGetValue(FlightsServerResponseParser.LastUpdateHashKey, out var hash))
        {
            if (string.Equals(hash as string ?? "", LastUpdateHash, StringComparison.Ordinal)) return;
            LastUpdateHash = hash as string ?? "";
        }
        // The text "12" gives 12 and text that is not an integer gives 0, while a reply without
        // this key leaves the previous number in place.
        if (result.TryGetValue(FlightsServerResponseParser.FlightVersionKey, out var version))
            FlightVersion = int.TryParse(version as string, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        Complete(result);
    }
}
