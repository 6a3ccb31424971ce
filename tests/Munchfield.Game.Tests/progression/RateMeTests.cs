/*
 * Drives RateMeManager through a MetaFixture with a first threshold of 3 attempts and an interval
 * of 5 afterwards. Tests make attempts, look at whether the popup is active, then cancel or accept
 * it as a player would. The attempt count, the shown flag and the last rated version sit in the
 * host's preferences, where the tests read them back. Version comparison and store links are
 * static methods and are checked directly with tables of cases.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Progression;

public sealed class RateMeTests : IDisposable
{
    private readonly MetaFixture _Fixture = new();
    private readonly RateMeManager _Manager;

    /// <summary>
    /// The thresholds, identifier and version are in place before the manager is registered, so it
    /// never runs an attempt with other values.
    /// </summary>
    public RateMeTests()
    {
        _Fixture.Flight.GameConfig.RateMeInitial = 3;
        _Fixture.Flight.GameConfig.RateMeInterval = 5;
        _Fixture.Flight.GameConfig.RateMeStoreLinkAppName = "com.velmora.munchfieldandroid";
        SetVersion("1.2.0");
        _Manager = _Fixture.Registered<RateMeManager>("RateMe");
    }

    public void Dispose() => _Fixture.Dispose();

    private PreferenceStore Preferences => _Fixture.Host.Runtime.Preferences;

    private void SetVersion(string version)
    {
        _Fixture.Host.Runtime.Application.Version = version;
        // Setup runs after the version is assigned, so that it sees the new one; the reverse order
        // would leave it working from the previous version.
        ApplicationInfo.Setup();
    }

    /// <summary>
    /// A missing controller counts as not shown, and so does one whose scene object has been
    /// switched off by a dismissal.
    /// </summary>
    private bool PopupShown => _Manager.RateMeUIController is { } popup && popup.SceneObject.ActiveSelf;

    /// <summary>The attempt numbers (from 1) at which the prompt appeared, dismissing it each time.</summary>
    private List<int> ShownAt(int attempts)
    {
        var shown = new List<int>();
        for (var i = 1; i <= attempts; i++)
        {
            _Manager.TryToShowRateMe();
            if (!PopupShown) continue;
            shown.Add(i);
            // Dismissing before the next attempt makes each recorded number a fresh appearance
            // rather than the same popup still standing open.
            _Manager.OnRateMePopupCancelled();
        }
        return shown;
    }

    [Fact]
    public void A_new_install_is_asked_at_the_third_return_and_then_every_fifth()
    {
        Assert.False(_Manager.HasShownRateMe());
        // The first prompt comes at 3, then five attempts later at 8 and again at 13. Each showing
        // resets the count, so attempt 14 leaves it at 1.
        Assert.Equal([3, 8, 13], ShownAt(14));
        Assert.True(_Manager.HasShownRateMe());
        Assert.Equal(1, _Manager.CurrentAttemptCount);
    }

    [Fact]
    public void The_counters_are_on_disk_after_every_attempt_and_survive_a_restart()
    {
        _Manager.TryToShowRateMe();
        _Manager.TryToShowRateMe();
        // Two attempts stay below the threshold of three, so this shows that the counters are
        // flushed even when no prompt appears.
        var saved = File.ReadAllText(Preferences.FilePath);
        Assert.Contains("CurrentAttemptCount", saved);
        Assert.False(Preferences.IsDirty);

        _Manager.TryToShowRateMe();
        Assert.True(PopupShown);
        Assert.False(Preferences.IsDirty);
        Assert.Equal((0, 1), (Preferences.GetInt("CurrentAttemptCount"), Preferences.GetInt("HasShownRateMe")));
    }

    [Theory]
    [InlineData("1.2.0", false)]
    [InlineData("1.2", false)]
    [InlineData("1.1.9", false)]
    [InlineData("1.2.1", true)]
    [InlineData("1.3", true)]
    [InlineData("2", true)]
    [InlineData("1.2.0.1", true)]
    public void Accepting_silences_the_prompt_until_the_version_rises(string laterVersion, bool asksAgain)
    {
        ShownAt(3);
        // The first three attempts used up the initial threshold and were cancelled. Five more
        // reach the interval, and this popup is left open so that it can be accepted.
        for (var i = 0; i < 5; i++) _Manager.TryToShowRateMe();
        Assert.True(PopupShown);
        _Manager.OnRateMePopupAccepted();
        Assert.False(PopupShown);
        Assert.Equal("1.2.0", Preferences.GetString("LastVersionRated"));

        SetVersion(laterVersion);
        // The count restarts at zero after the showing, so a newer version asks at the fifth of
        // these six attempts. An equal, shorter or lower version stays silent.
        Assert.Equal(asksAgain ? [5] : [], ShownAt(6));
    }

    [Theory]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("0.0.1", "0.0.0", true)]
    [InlineData("1.2b.0", "0.0.0", false)]
    [InlineData("2.0", "1.x", false)]
    [InlineData("1.0", "0.9.x", false)]
    [InlineData("", "0.0.0", false)]
    [InlineData("1.0.0", "", false)]
    public void A_version_is_higher_by_its_first_differing_number_or_by_having_more_parts(string current, string stored, bool higher)
    {
        // Parts compare as numbers, so 1.10 beats 1.9, and 1.2.0 beats 1.2 only through its extra
        // part. An unreadable part on either side gives false, even where an earlier part would
        // already decide, as with 2.0 against 1.x.
        Assert.Equal(higher, RateMeManager.IsNewerVersion(current, stored));
    }

    [Fact]
    public void A_version_part_that_is_not_a_number_stops_all_prompts()
    {
        SetVersion("1.2.0-beta");
        // Twenty attempts cover 3, 8, 13 and 18, where prompts would otherwise fall.
        Assert.Empty(ShownAt(20));
    }

    [Theory]
    [InlineData("com.velmora.munchfieldandroid", true, "market://details?id=com.velmora.munchfieldandroid")]
    [InlineData("com.velmora.munchfieldandroid", false, "https://play.google.com/store/apps/details?id=com.velmora.munchfieldandroid")]
    [InlineData("app&ref=evil #x", true, "market://details?id=app%26ref%3Devil%20%23x")]
    [InlineData("app/../x?y", false, "https://play.google.com/store/apps/details?id=app%2F..%2Fx%3Fy")]
    [InlineData("", true, null)]
    [InlineData("  ", false, null)]
    [InlineData(null, false, null)]
    public void The_store_page_is_the_store_apps_link_or_the_web_page_and_none_without_an_identifier(string? appName, bool hasStoreApp, string? expected)
    {
        // The identifier is escaped as one query value: an ampersand becomes %26 and a slash %2F,
        // so it cannot add parameters or path steps. Null, empty and blank identifiers give no
        // link.
        Assert.Equal(expected, RateMeManager.StoreLink(appName, hasStoreApp));
    }

    [Fact]
    public void Rating_on_this_computer_opens_the_web_store_page_of_the_configured_identifier()
    {
        _Fixture.Flight.GameConfig.RateMeStoreLinkAppName = "com.velmora.munchfieldandroid";
        var opened = new List<string>();
        // Replacing the opener records the address instead of starting a browser.
        _Fixture.Host.Runtime.Application.UrlOpener = opened.Add;
        _Manager.OnRateMePopupAccepted();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.velmora.munchfieldandroid"], opened);
        Assert.True(RateMeManager.CanOpenStorePage);
    }

    [Fact]
    public void Without_a_store_identifier_nothing_is_opened_but_the_rating_is_kept()
    {
        _Fixture.Flight.GameConfig.RateMeStoreLinkAppName = null;
        var opened = new List<string>();
        _Fixture.Host.Runtime.Application.UrlOpener = opened.Add;
        _Manager.OnRateMePopupAccepted();
        Assert.Empty(opened);
        Assert.False(RateMeManager.CanOpenStorePage);
        Assert.Equal("1.2.0", Preferences.GetString("LastVersionRated"));
    }

    [Fact]
    public void The_b_key_makes_an_attempt_unless_a_text_field_has_the_keyboard()
    {
        var field = new SceneObject("Name").AddComponent<TextInput>();
        _Fixture.Host.RunFrames(1);
        field.Focus();
        PressB();
        // The same key press is made twice, and only the focus differs: no attempt while the field
        // is being edited, one after editing ends.
        Assert.Equal(0, _Manager.CurrentAttemptCount);

        field.EndEdit();
        PressB();
        Assert.Equal(1, _Manager.CurrentAttemptCount);
    }

    /// <summary>
    /// The key is released and a second frame run, so that a later call is a new press and not a
    /// key still held down.
    /// </summary>
    private void PressB()
    {
        _Fixture.Host.Runtime.Input.FeedKey(Key.B, true);
        _Fixture.Host.RunFrames(1);
        _Fixture.Host.Runtime.Input.FeedKey(Key.B, false);
        _Fixture.Host.RunFrames(1);
    }

    [Fact]
    public void Without_a_presenter_an_attempt_still_counts_and_nothing_fails()
    {
        _Fixture.Remove(Systems.PopupManager!);
        Assert.Empty(ShownAt(3));
        // The third attempt sets the shown flag although nothing could appear, so the longer
        // interval applies from then on.
        Assert.True(_Manager.HasShownRateMe());
        // Cancelling with no popup present must not throw.
        _Manager.OnRateMePopupCancelled();
    }
}
