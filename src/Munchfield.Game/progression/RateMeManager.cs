using System.Globalization;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The prompt asking the player to rate the game: counts attempts (returns to the home screen, or the
/// B key), shows "RateMePopup" once enough have passed, and after a rating stays silent until the
/// app's version rises. The counters live in the preference store and are flushed on every write.
/// </summary>
public sealed class RateMeManager : BehaviorBase
{
    public const string CurrentAttemptCountKey = "CurrentAttemptCount";
    public const string HasShownRateMeKey = "HasShownRateMe";
    public const string LastVersionRatedKey = "LastVersionRated";
    public const string DefaultVersionRated = "0.0.0";
    public const string StoreLinkFormat = "market://details?id={0}";
    /// <summary>Where there is no store app (a computer) the same page opens in the browser.</summary>
    public const string WebStoreLinkFormat = "https://play.google.com/store/apps/details?id={0}";

    private ViewController? _RateMeUIController;

    /// <summary>The popup instance once the presenter delivered it.</summary>
    public ViewController? RateMeUIController => _RateMeUIController;

    public int CurrentAttemptCount
    {
        get => Preferences.GetInt(CurrentAttemptCountKey, 0);
        set
        {
            Preferences.SetInt(CurrentAttemptCountKey, value);
            PreferenceUtil.Save();
        }
    }

    private static PreferenceStore Preferences => Runtime.Require().Preferences;

    /// <summary>A hardware keyboard's B makes one attempt, unless the player is typing into a text field.</summary>
    public override void OnUpdate()
    {
        var runtime = Runtime.Require();
        if (!runtime.Input.GetKeyDown(Key.B) || UISystem.Of(runtime).Focused is not null) return;
        TryToShowRateMe();
    }

    public void TryToShowRateMe()
    {
        CurrentAttemptCount += 1;
        if (!ShouldShowRateMe()) return;
        Systems.PopupManager?.ShowPopup(PopupName.RATE_ME_POPUP, popup =>
        {
            if (popup is not null) _RateMeUIController = popup;
        });
        PreferenceUtil.SetBool(HasShownRateMeKey, true);
        PreferenceUtil.Save();
        CurrentAttemptCount = 0;
        Systems.LogManager?.LogRateMeShown();
    }

    /// <summary>The app is newer than the last rated version and enough attempts have passed.</summary>
    public bool ShouldShowRateMe()
    {
        var config = Systems.FlightManager?.GameConfig;
        if (config is null) return false;
        var lastRated = PreferenceUtil.GetString(LastVersionRatedKey, DefaultVersionRated);
        if (!IsNewerVersion(ApplicationInfo.Version, lastRated)) return false;
        var needed = HasShownRateMe() ? config.RateMeInterval : config.RateMeInitial;
        return CurrentAttemptCount >= needed;
    }

    public bool HasShownRateMe() => PreferenceUtil.GetBool(HasShownRateMeKey, false);

    /// <summary>Silences the prompt for this version, opens the store page and hides the popup.</summary>
    public void OnRateMePopupAccepted()
    {
        PreferenceHelper.Save(() => PreferenceUtil.SetString(LastVersionRatedKey, ApplicationInfo.Version));
        var link = StoreLink(Systems.FlightManager?.GameConfig.RateMeStoreLinkAppName, OperatingSystem.IsAndroid());
        if (link is null) Log.Warning("The store page cannot be opened: no store identifier is configured.");
        else Runtime.Require().Application.OpenUrl(link);
        HidePopup();
        Systems.LogManager?.LogRateMeAnswered(true);
    }

    /// <summary>Whether rating can open a store page: the flight names the game's store identifier.</summary>
    public static bool CanOpenStorePage => StoreLink(Systems.FlightManager?.GameConfig.RateMeStoreLinkAppName, false) is not null;

    /// <summary>
    /// The store page of <paramref name="appName"/>: the store app's link where there is one, the web
    /// page otherwise; null without an identifier. The identifier comes from the server; escaped, it can
    /// only ever be the page's id.
    /// </summary>
    internal static string? StoreLink(string? appName, bool hasStoreApp)
    {
        if (string.IsNullOrWhiteSpace(appName)) return null;
        return string.Format(CultureInfo.InvariantCulture, hasStoreApp ? StoreLinkFormat : WebStoreLinkFormat, Uri.EscapeDataString(appName.Trim()));
    }

    public void OnRateMePopupCancelled()
    {
        HidePopup();
        Systems.LogManager?.LogRateMeAnswered(false);
    }

    /// <summary>
    /// Whether <paramref name="current"/> is higher than <paramref name="stored"/>, part by part from the
    /// left, and with all shared parts equal the longer one is higher. A part that is not a number
    /// anywhere in either version means no, wherever it stands, so a lettered build never prompts.
    /// </summary>
    internal static bool IsNewerVersion(string current, string stored)
    {
        // Asked at every return home: the parts are read into the stack, not into arrays and strings.
        Span<int> mine = stackalloc int[MaxVersionParts], theirs = stackalloc int[MaxVersionParts];
        if (!TryParseVersion(current, mine, out int mineCount) || !TryParseVersion(stored, theirs, out int theirCount)) return false;
        var shared = Math.Min(mineCount, theirCount);
        for (var i = 0; i < shared; i++)
        {
            if (theirs[i] != mine[i]) return theirs[i] < mine[i];
        }
        return mineCount > theirCount;
    }

    /// <summary>More dot-separated parts than a version has in practice; a longer text counts as no version.</summary>
    private const int MaxVersionParts = 16;

    private static bool TryParseVersion(string version, Span<int> parts, out int count)
    {
        count = 0;
        var text = version.AsSpan();
        foreach (var range in text.Split('.'))
        {
            if (count == parts.Length || !int.TryParse(text[range], NumberStyles.Integer, CultureInfo.InvariantCulture, out parts[count])) return false;
            count++;
        }
        return true;
    }

    private void HidePopup()
    {
        if (_RateMeUIController is null || !_RateMeUIController.IsAlive()) return;
        Systems.PopupManager?.HidePopup(_RateMeUIController, 0f, null);
    }
}
