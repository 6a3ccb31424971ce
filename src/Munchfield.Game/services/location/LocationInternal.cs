using System.Globalization;
using Munchfield;
using Munchfield.Engine;
using Velmora.Networking;
using VelmoraGames;

namespace Velmora.Location;

/// <summary>
/// Asks the location server for the player's country at most once every 30 days after the server's
/// refresh date, and keeps the answer in the preference store. The refresh date is stored only together
/// with a valid country code, and an empty cached code counts as no cache, so a reply without a code
/// never pins an empty country for a month.
/// </summary>
public sealed class LocationInternal
{
    public const string EXPIRATION_TIMESTAMP_KEY = "expirationTimestamp_vlLocation";
    public const string CACHED_LOCATION_KEY = "cached_vllocation";
    public const string CACHED_INITIAL_LOCATION_KEY = "cached_initial_vllocation";
    public const long RenewalPeriodSeconds = 2_592_000;

    private bool _IsRequesting;

    public LocationInternal(Service service) => Service = service ?? throw new ArgumentNullException(nameof(service));

    public Service Service { get; }
    public bool IsRequesting => _IsRequesting;

    /// <summary>(country code, first code ever received).</summary>
    public Action<string, string> Complete = delegate { };

    /// <summary>(error text or null, first code ever received).</summary>
    public Action<string?, string> Failed = delegate { };

    private static PreferenceStore Preferences => Runtime.Require().Preferences;

    /// <summary>The server's refresh date in seconds since 1970; writing saves the preference store.</summary>
    public long ExpirationTimestamp
    {
        get => Preferences.GetInt(EXPIRATION_TIMESTAMP_KEY, 0);
        set
        {
            Preferences.SetInt(EXPIRATION_TIMESTAMP_KEY, (int)Math.Clamp(value, 0, int.MaxValue));
            Preferences.Save();
        }
    }

    public string CachedLocation
    {
        get => Preferences.GetString(CACHED_LOCATION_KEY, "");
        set => Preferences.SetString(CACHED_LOCATION_KEY, value ?? "");
    }

    /// <summary>The first code ever received; setting stores only when none is stored yet.</summary>
    public string CachedInitialLocation
    {
        get => Preferences.GetString(CACHED_INITIAL_LOCATION_KEY, "");
        set
        {
            if (!InitialLocationFetched && !string.IsNullOrEmpty(value)) Preferences.SetString(CACHED_INITIAL_LOCATION_KEY, value);
        }
    }

    public bool InitialLocationFetched => !string.IsNullOrEmpty(Preferences.GetString(CACHED_INITIAL_LOCATION_KEY, ""));

    public bool ShouldRenewLocation() =>
        string.IsNullOrEmpty(CachedLocation) || TimeUtils.CurrentTimestamp() >= ExpirationTimestamp + RenewalPeriodSeconds;

    /// <summary>Answers from the cache while it lasts, otherwise asks the server.</summary>
    public void RequestForLocation()
    {
        if (!ShouldRenewLocation())
        {
            Complete(CachedLocation, CachedInitialLocation);
            return;
        }
        Log.Verbose(nameof(LocationInternal), "cyan", "Renewing VLLocation...");
        _IsRequesting = true;
        Service.SetQueryItem("appName", ApplicationInfo.AppName);
        Service.Execute(OnRequestComplete, null);
    }

    private void OnRequestComplete(ServiceRequestInfo info)
    {
        _IsRequesting = false;
        if (info.Error is not null)
        {
            Failed(info.Error.Message, CachedInitialLocation);
            return;
        }
        if (ServerError.Create(info.ResponseData) is { } serverError)
        {
            Failed(serverError.Message, CachedInitialLocation);
            return;
        }
        var reply = new LocationServerResponseParser(info.ResponseData).GetResponse();
        if (reply is null)
        {
            Failed("Null response", CachedInitialLocation);
            return;
        }
        HandleReply(reply);
    }

    private void HandleReply(Dictionary<string, object?> reply)
    {
        if (reply.TryGetValue("error", out var error))
        {
            Failed(error is Dictionary<string, object?> e && e.GetValueOrDefault("message") is string m ? m : null, CachedInitialLocation);
            return;
        }
        if (reply.TryGetValue("status", out var status))
        {
            if (status is not "ok")
            {
                Failed("Unknown Error", CachedInitialLocation);
                return;
            }
            if (reply.GetValueOrDefault("result") is Dictionary<string, object?> result) reply = result;
        }
        if (reply.GetValueOrDefault("countryCode") is not string code || !LocationSystem.IsCountryCode(code))
        {
            Failed("No Country Code Found", CachedInitialLocation);
            return;
        }
        if (reply.GetValueOrDefault("refreshDate") is string date && TryReadSeconds(date, out var seconds))
            ExpirationTimestamp = seconds;
        Log.Verbose(nameof(LocationInternal), "cyan", string.Format(CultureInfo.InvariantCulture, "Country Code: {0}", code));
        CachedLocation = code;
        CachedInitialLocation = code;
        Complete(code, CachedInitialLocation);
    }

    private static bool TryReadSeconds(string text, out long seconds)
    {
        seconds = 0;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date))
            return false;
        seconds = new DateTimeOffset(date, TimeSpan.Zero).ToUnixTimeSeconds();
        return true;
    }
}
