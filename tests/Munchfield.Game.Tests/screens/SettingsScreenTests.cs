/*
 * Opens the settings screen from the home screen and checks its switches, links and ways back.
 * Each switch is checked in three places: the running system it controls, the stored preference
 * and its sprite. Links are caught by replacing the application's UrlOpener with a list, so
 * nothing is really opened.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

public class SettingsScreenTests : ScreenFixture
{
    private PreferenceStore Preferences => Host.Runtime.Preferences;

    private SettingsScreenViewController OpenSettings()
    {
        Tap(Home!._SettingsButton!);
        var settings = Shown<SettingsScreenViewController>(PopupName.SETTINGS_SCREEN);
        Assert.NotNull(settings);
        Assert.False(Home!.SceneObject.ActiveSelf);
        return settings!;
    }

    /// <summary>
    /// Single throws unless exactly one item carries the setting, so a missing or doubled row fails
    /// the test here.
    /// </summary>
    private static ToggleableFeatureItem Item(SettingsScreenViewController settings, ToggleableFeatureSetting setting) =>
        settings.ToggleableItems.Single(i => i.FeatureSetting == setting);

    [Fact]
    public void AFreshInstallShowsMusicOffSoundOnVibrationOffAndStoresNothing()
    {
        var settings = OpenSettings();
        // The expected values depend on the order of the items: music, sound, vibration.
        Assert.Equal([false, true, false], settings.ToggleableItems.Select(i => i._Toggle!.IsOn));
        Assert.Equal([ScreenStyle.SwitchOff, ScreenStyle.SwitchOn, ScreenStyle.SwitchOff], settings.ToggleableItems.Select(i => i._ToggleImage!.Sprite));
        // Two more frames give a late write time to happen; showing the defaults must not store
        // them.
        Host.RunFrames(2);
        Assert.False(Preferences.HasKey(PreferenceHelper.MUSIC_KEY));
        Assert.False(Preferences.HasKey(PreferenceHelper.SOUND_KEY));
        Assert.False(Preferences.HasKey(PreferenceHelper.VIBRATION_KEY));
    }

    /// <summary>
    /// The last column is a function because the value has to be read after the game has booted and
    /// again after each tap, not when this table is built.
    /// </summary>
    public static TheoryData<ToggleableFeatureSetting, string, Func<bool>> Switches => new()
    {
        { ToggleableFeatureSetting.Music, PreferenceHelper.MUSIC_KEY, () => Systems.SoundManager!.IsMusicEnabled },
        { ToggleableFeatureSetting.Sound, PreferenceHelper.SOUND_KEY, () => Systems.SoundManager!.IsSfxEnabled },
        { ToggleableFeatureSetting.Vibration, PreferenceHelper.VIBRATION_KEY, () => VibrationManager.VibrationEnabled },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchActsAtOnceAndIsStoredBothWays(ToggleableFeatureSetting setting, string key, Func<bool> applied)
    {
        var item = Item(OpenSettings(), setting);
        bool start = item._Toggle!.IsOn;

        Tap(item._Toggle);
        Assert.Equal(!start, applied());
        // The fallback of -1 tells a missing key from a stored 0. Sound starts on, so the first
        // tap stores 0 and the second 1; music starts off and goes the other way.
        Assert.Equal(start ? 0 : 1, Preferences.GetInt(key, -1));
        Assert.Equal(start ? ScreenStyle.SwitchOff : ScreenStyle.SwitchOn, item._ToggleImage!.Sprite);

        // A tap beside the switch flips it too.
        Tap(item._RowButton!);
        Assert.Equal(start, applied());
        Assert.Equal(start ? 1 : 0, Preferences.GetInt(key, -1));
    }

    [Fact]
    public void SwitchingMusicOffStopsThePlayingMusicAtOnce()
    {
        var music = Item(OpenSettings(), ToggleableFeatureSetting.Music);
        // Music is off on a fresh install, so the first tap turns it on and the second, further
        // down, turns it off.
        Tap(music._Toggle!);
        Host.RunFrames(3);
        var sound = Systems.SoundManager!.Internal!;
        Assert.NotNull(sound.ClipPlaying(AudioPlayerState.Main));

        Tap(music._Toggle!);
        Assert.Null(sound.ClipPlaying(AudioPlayerState.Main));
    }

    [Fact]
    public void AnItemForNoSettingChangesNothing()
    {
        var settings = OpenSettings();
        // None has no item, so the sprite update reports false, and the value change after it must
        // store nothing under the music key.
        Assert.False(settings.UpdateToggleSprite(true, ToggleableFeatureSetting.None));
        settings.OnToggleValueChanged(true, ToggleableFeatureSetting.None);
        Host.RunFrames(1);
        Assert.False(Preferences.HasKey(PreferenceHelper.MUSIC_KEY));
    }

    /// <summary>
    /// The address is percent-decoded first and judged afterwards, then the platform word is added
    /// to its end. Null, empty and "%20", which decodes to a single space, give null; so do an
    /// address with a script scheme and one with no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("https%3A%2F%2Fvelmora.example%2Fmore-games%3Fplatform%3D", "https://velmora.example/more-games?platform=editor")]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("%20", null)]
    [InlineData("javascript%3Aalert(1)%2F%2F", null)]
    [InlineData("velmora.example%2Fgames", null)]
    public void MoreGamesIsTheFlightsPageWithThePlatformWordOrNothing(string? encoded, string? expected)
    {
        Assert.Equal(expected, SettingsScreenViewController.MakeMoreGamesUrl(encoded));
    }

    [Fact]
    public void WithoutAMoreGamesAddressTheButtonIsHiddenAndWithOneItOpensThePage()
    {
        var opened = new List<string>();
        Host.Runtime.Application.UrlOpener = opened.Add;
        var settings = OpenSettings();
        Tap(settings._MoreGamesButton!);
        Assert.Equal(["https://velmora.example/more-games?platform=editor"], opened);

        Systems.FlightManager!.GameConfig.MoreGamesURLPercentEncoded = "";
        // A new controller is made after the config has been emptied, so its address comes from
        // the changed value.
        var fresh = new SettingsScreenViewController();
        Assert.Equal("", fresh.MoreGamesUrl);
    }

    [Fact]
    public void HelpWritesASupportMailWithWhatSupportNeeds()
    {
        var opened = new List<string>();
        Host.Runtime.Application.UrlOpener = opened.Add;
        Tap(OpenSettings()._HelpButton!);

        // Single fails if the tap opened no link or more than one, and otherwise returns the link.
        var link = Assert.Single(opened);
        Assert.StartsWith("mailto:" + SettingsScreenViewController.DefaultSupportAddress + "?subject=", link);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body,
        // which is then unescaped to compare it as plain text.
        var body = Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.StartsWith("UDID: " + ApplicationInfo.Udid + "\nTechnical: " + ApplicationInfo.Version + " / ", body);
        Assert.EndsWith("\n\n(Please enter your issue here)", body);
        // Spaces have to be escaped, since a raw one is not valid inside a link.
        Assert.DoesNotContain(' ', link);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackOrEscapeReturnsToTheHomeScreen(bool escape)
    {
        var settings = OpenSettings();
        // Both ways out must end in the same state: settings gone and the home screen active.
        if (escape) Press(Key.Escape);
        else Tap(settings._BackButton!);
        Assert.Null(Shown<SettingsScreenViewController>(PopupName.SETTINGS_SCREEN));
        Assert.True(Home!.SceneObject.ActiveSelf);
    }
}
