using System.Text.Json.Serialization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// What analytics remember between runs: whether the first launch was reported, when the game was
/// first and last played, the session count and the ads watched to the end. Loaded once at boot and
/// saved after every change, except in a match, whose changes are saved at its end (or a pause or quit). A damaged file is set aside (never overwritten) and the record starts
/// fresh; a member that is missing or of the wrong kind, or a count below 0, reads as false or 0.
/// </summary>
public sealed class AnalyticsData
{
    public const string IsFirstLaunchLoggedKey = "IsFirstLaunchLogged";
    public const string LastPlayedTimeStampKey = "LastPlayedTimeStamp";
    public const string FirstPlayedTimeStampKey = "FirstPlayedTimeStamp";
    public const string SessionCountKey = "SessionCount";
    public const string WatchedRVAdsCountKey = "WatchedRVAdsCount";
    public const string WatchInterstitialAdsCountKey = "WatchInterstitialAdsCount";

    // Saved in this order.
    public bool IsFirstLaunchLogged;
    public long FirstPlayedTimeStamp;
    public long LastPlayedTimeStamp;
    public int SessionCount;
    public int WatchedRVAdsCount;
    public int WatchInterstitialAdsCount;

    // The texts last reported for the counts every event starts with; not saved.
    [JsonIgnore] public KeptNumberText GameCountText { get; } = new();
    [JsonIgnore] public KeptNumberText SessionCountText { get; } = new();
    [JsonIgnore] public KeptNumberText CoinBalanceText { get; } = new();

    /// <summary>The record file's name, derived from "analytics_data".</summary>
    public static string PersistentFilename { get; } = SavefileManager.HashedFilename("analytics_data");

    /// <summary>The saved record with this run counted as one more session (a fresh one when there is none), saved again.</summary>
    public static AnalyticsData Load()
    {
        long now = TimeUtils.CurrentTimestamp();
        var loaded = SavefileManager.LoadObject(PersistentFilename);
        if (loaded is not null and not Dictionary<string, object?>) SetAside();
        var record = loaded is Dictionary<string, object?> data
            ? FromData(data, now)
            : new AnalyticsData { FirstPlayedTimeStamp = now };
        record.LastPlayedTimeStamp = now;
        record.Save();
        return record;
    }

    private bool _AreSavesHeld, _IsSavePending;

    /// <summary>True while a save waits for <see cref="ReleaseSaves"/>.</summary>
    [JsonIgnore] public bool IsSavePending => _IsSavePending;

    /// <summary>
    /// Holds saves back while a match is played (an interstitial at half time counts one more ad): each
    /// file write costs a handle, and play makes no garbage. <see cref="ReleaseSaves"/> writes what waited.
    /// </summary>
    public void HoldSaves() => _AreSavesHeld = true;

    /// <summary>Stops holding and writes the record when a save waited; false when that write failed.</summary>
    public bool ReleaseSaves()
    {
        _AreSavesHeld = false;
        return !_IsSavePending || Save();
    }

    /// <summary>Writes the whole record (or, while saves are held, marks it to be written); false (with a log line) when it could not be written.</summary>
    public bool Save()
    {
        if (_AreSavesHeld)
        {
            _IsSavePending = true;
            return true;
        }
        _IsSavePending = false;
        bool saved = SavefileManager.SaveObject(this, SaveJsonContext.Default.AnalyticsData, PersistentFilename);
        if (!saved) Log.Warning("The analytics record could not be saved.");
        return saved;
    }

    /// <summary>A file that is JSON but not a record is kept for a look, like one that does not parse.</summary>
    private static void SetAside()
    {
        try
        {
            var aside = AtomicFile.SetAside(SavefileManager.FilePath(PersistentFilename));
            Log.Warning($"The analytics record was not a record; it was kept as {Path.GetFileName(aside)}.");
        }
        catch (IOException ex)
        {
            Log.Warning("The analytics record was not a record and could not be set aside: " + ex.Message);
        }
    }

    private static AnalyticsData FromData(Dictionary<string, object?> data, long now) => new()
    {
        IsFirstLaunchLogged = data.TryGetValue(IsFirstLaunchLoggedKey, out var logged) && logged is true,
        FirstPlayedTimeStamp = ReadLong(data, FirstPlayedTimeStampKey, now),
        SessionCount = NextSession(ReadCount(data, SessionCountKey)),
        WatchedRVAdsCount = ReadCount(data, WatchedRVAdsCountKey),
        WatchInterstitialAdsCount = ReadCount(data, WatchInterstitialAdsCountKey),
    };

    private static int ReadCount(Dictionary<string, object?> data, string key) =>
        data.TryGetValue(key, out var value) && value is int number && number >= 0 ? number : 0;

    /// <summary>One more session, never past the largest count.</summary>
    private static int NextSession(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>Small timestamps come back from the file as 32-bit numbers, larger ones as 64-bit.</summary>
    private static long ReadLong(Dictionary<string, object?> data, string key, long fallback) =>
        data.TryGetValue(key, out var value) ? value switch { int i => i, long l => l, _ => fallback } : fallback;
}
