using System.Runtime.InteropServices;
using Munchfield.Engine;
using Velmora;
using Velmora.Location;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The settings screen: music, sound and vibration switches that act at once and are stored, help (a
/// support mail written for the player, through the system's mail link), more games and back.
/// The more-games page is the flight's address with the platform's word added; without a usable
/// address (missing, or not a web address) the button is hidden rather than opening a broken link.
/// Escape goes back.
/// </summary>
public class SettingsScreenViewController : ViewController, IKeyboardScreenHandler
{
    public const string DefaultSupportAddress = "support@velmora.example";
    public const string MailBodyFormat = "UDID: {0}\nTechnical: {1} / {2} / {3} / {4}";
    public const string MailBodyPrompt = "\n\n(Please enter your issue here)";

    public Button? _BackButton;
    public Button? _HelpButton;
    public Button? _MoreGamesButton;
    public List<ToggleableFeatureItem> ToggleableItems = new();
    public Sprite? ToggleOnSprite;
    public Sprite? ToggleOffSprite;
    public SettingsFeatureHandler? _FeatureHandler;
    /// <summary>Where help mails go (scene data).</summary>
    public string _SupportAddress = DefaultSupportAddress;

    private string? _MoreGamesUrl;
    private bool _IsMoreGamesUrlInitialized;
    private bool _HasStarted;

    public override void OnEnable()
    {
        if (!_HasStarted)
        {
            _HasStarted = true;
            SyncUI();
            Bind(_BackButton, OnBackButtonPressed);
            Bind(_HelpButton, OnHelpButtonPressed);
            Bind(_MoreGamesButton, OnMoreButtonPressed);
            RegisterDelegates();
        }
        _MoreGamesButton?.SceneObject.SetActive(MoreGamesUrl.Length > 0);
    }

    public override void OnDestroy() => UnRegisterDelegates();

    private static void Bind(Button? button, Action action)
    {
        button?.OnClick.AddListener(static () => Systems.SoundManager?.PlayButtonClick());
        button?.OnClick.AddListener(action);
    }

    /// <summary>Shows the stored values; nothing is stored by it.</summary>
    public void SyncUI()
    {
        foreach (var item in ToggleableItems)
        {
            var isOn = SettingsFeatureHandler.GetFeatureEnabled(item.FeatureSetting);
            UpdateToggleSprite(isOn, item.FeatureSetting);
            item.UpdateToggleSetting(isOn);
        }
    }

    private void RegisterDelegates()
    {
        foreach (var item in ToggleableItems) item.OnToggleValueChanged += OnToggleValueChanged;
    }

    private void UnRegisterDelegates()
    {
        foreach (var item in ToggleableItems)
            item.OnToggleValueChanged = (Action<bool, ToggleableFeatureSetting>?)Delegate.Remove(item.OnToggleValueChanged, (Action<bool, ToggleableFeatureSetting>)OnToggleValueChanged)
                ?? (static (_, _) => { });
    }

    public void OnToggleValueChanged(bool isOn, ToggleableFeatureSetting setting)
    {
        if (!UpdateToggleSprite(isOn, setting)) return;
        _FeatureHandler?.OnFeatureToggled(isOn, setting);
        Systems.SoundManager?.PlayButtonClick();
    }

    public Sprite? GetToggleSprite(bool isOn) => isOn ? ToggleOnSprite : ToggleOffSprite;

    public bool UpdateToggleSprite(bool isOn, ToggleableFeatureSetting setting)
    {
        if (setting == ToggleableFeatureSetting.None) return false;
        var item = ToggleableItems.FirstOrDefault(i => i.FeatureSetting == setting);
        if (item is null) return false;
        if (GetToggleSprite(isOn) is { } sprite) item.SetToggleImage(sprite);
        return true;
    }

    public void OnBackButtonPressed()
    {
        ReturnToHomeScreen();
    }

    /// <summary>The flight's more-games page with the platform's word, or empty when the flight has none usable.</summary>
    public string MoreGamesUrl
    {
        get
        {
            if (_IsMoreGamesUrlInitialized) return _MoreGamesUrl ?? "";
            _IsMoreGamesUrlInitialized = true;
            _MoreGamesUrl = MakeMoreGamesUrl(Systems.FlightManager?.GameConfig.MoreGamesURLPercentEncoded);
            return _MoreGamesUrl ?? "";
        }
    }

    internal static string? MakeMoreGamesUrl(string? percentEncoded)
    {
        if (string.IsNullOrWhiteSpace(percentEncoded)) return null;
        var url = Uri.UnescapeDataString(percentEncoded.Trim()) + DeviceInfoUtility.GetDeviceType().ToString().ToLowerInvariant();
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? uri.AbsoluteUri : null;
    }

    public void OnMoreButtonPressed()
    {
        if (MoreGamesUrl.Length > 0) Runtime.Require().Application.OpenUrl(MoreGamesUrl);
    }

    /// <summary>A mail to support, filled with what support needs to know, through the system's mail link.</summary>
    public void OnHelpButtonPressed() => Runtime.Require().Application.OpenUrl(SupportMailLink());

    public string SupportMailLink()
    {
        var subject = ApplicationInfo.AppName + " Desktop Support";
        var body = string.Format(System.Globalization.CultureInfo.InvariantCulture, MailBodyFormat,
            ApplicationInfo.Udid, ApplicationInfo.Version, "Desktop " + RuntimeInformation.OSArchitecture, RuntimeInformation.OSDescription, LocationFeature.CurrentLocation.ToUpperInvariant()) + MailBodyPrompt;
        return "mailto:" + _SupportAddress + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    void IKeyboardScreenHandler.OnCancel() => OnBackButtonPressed();

    void IKeyboardScreenHandler.OnSubmit() { }
}
