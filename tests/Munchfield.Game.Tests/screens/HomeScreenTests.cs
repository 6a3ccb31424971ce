/*
 * Exercises the home screen over the paused arena: the coin label, starting a match, editing the
 * player name, feature switches and the debug button. Input goes mostly through the fixture's taps
 * and keys, and results are read from the screen's fields, the User record and the session. A name
 * passes from the input field through trimming and refusal to the User record, the player's crowd
 * and the save file, so the name tests look at several of these.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

public class HomeScreenTests : ScreenFixture
{
    private static GameSessionManager Session => Systems.GameSessionManager!;

    [Fact]
    public void TheHomeScreenShowsCoinsOverThePausedArenaAndPlayStartsTheMatch()
    {
        var home = Home!;
        Assert.False(Session.HasGameStarted);
        Assert.True(Systems.CrowdManager!.PlayerCrowd!.PlayerController!.IsPaused);
        Assert.Equal(ScreenStyle.CoinText(StartCoins), home._UserCoinLabel!.Text);

        // No frame or refresh runs between this change and the check, so the label has to follow
        // the balance by itself.
        User.Instance().Coins += 40;
        Assert.Equal(ScreenStyle.CoinText(StartCoins + 40), home._UserCoinLabel.Text);

        Tap(home._StartGameButton!);
        Assert.True(Session.HasGameStarted);
        Assert.False(home.SceneObject.ActiveSelf);
        Assert.False(Systems.CrowdManager.PlayerCrowd.PlayerController.IsPaused);
    }

    [Fact]
    public void EnterStartsTheMatchButNotWhileTheNameIsBeingTyped()
    {
        var home = Home!;
        Tap(home._NameInputField!);
        Type("Sam");
        // The first Enter only ends the edit and stores the name. With the field no longer
        // focused, the second one starts the match.
        Press(Key.Enter);
        Assert.False(Session.HasGameStarted);
        Assert.Equal("Sam", User.Instance().Name);

        Press(Key.Enter);
        Assert.True(Session.HasGameStarted);
    }

    [Theory]
    [InlineData("Sam", "Sam", null)]
    [InlineData("  Ann Lee ", "Ann Lee", null)]
    [InlineData("", "Player", null)]
    [InlineData("   ", "Player", null)]
    [InlineData("Idiot99", "Player", HomeScreenViewController.NameRefusedMessage)]
    public void AnEditedNameIsTakenTrimmedIgnoredWhenEmptyAndARefusedOneIsExplained(string typed, string saved, string? message)
    {
        var home = Home!;
        string file = SavefileManager.FilePath(User.PersistentFilename);
        // Removed up front, so that finding the file afterwards proves this edit saved the record.
        File.Delete(file);

        Tap(home._NameInputField!);
        Type(typed);
        // A tap away from the field ends the edit, the way a player would leave it without
        // pressing Enter.
        TapAt(new System.Numerics.Vector2(270f, 500f));

        Assert.Equal(saved, User.Instance().Name);
        Assert.Equal(saved, Systems.CrowdManager!.PlayerCrowd!.CrowdName);
        Assert.Equal(message is not null, IsShown(home._NameMessageLabel));
        if (message is not null) Assert.Equal(message, home._NameMessageLabel!.Text);
        // Only a name that was taken or refused saves the record; the field never keeps a refused name.
        Assert.Equal(typed.Trim().Length > 0, File.Exists(file));
        // The default name is shown as an empty field: after the refused Idiot99 the record holds
        // Player and the field is blank.
        Assert.Equal(saved == User.DefaultPlayerName ? "" : saved, home._NameInputField!.Text);
    }

    [Fact]
    public void ARefusalIsClearedByTheNextEditAndAGoodNameReplacesTheOldOne()
    {
        var home = Home!;
        home.OnNameEditEnd("Sam");
        // A refusal leaves the last good name in both the record and the field, so Sam survives.
        home.OnNameEditEnd("moron");
        Assert.Equal("Sam", User.Instance().Name);
        Assert.Equal("Sam", home._NameInputField!.Text);
        Assert.True(IsShown(home._NameMessageLabel));

        Tap(home._NameInputField);
        // A single typed character is enough to clear the message; the edit does not have to end
        // first.
        Type("x");
        Assert.False(IsShown(home._NameMessageLabel));
    }

    [Fact]
    public void FeatureSwitchesHideTheirButtonsAtTheNextShowAndTheBoostStaysHiddenWithoutVideos()
    {
        var home = Home!;
        Assert.True(IsShown(home._RankingsButton));
        Assert.True(IsShown(home._SkinsButton));
        Assert.False(IsShown(home._UpgradeButton));
        Assert.False(home._RvBoostBoxObject!.ActiveInHierarchy);

        var features = Systems.FlightManager!.FeatureConfig;
        features.IsLeaderboardEnabled = false;
        features.IsSkinsEnabled = false;
        features.IsRestaurantUpgradeEnabled = true;
        // The switches are read when the screen is shown, so it is hidden here and ResetGame shows
        // it again. Without this round trip the buttons would keep their earlier state.
        Systems.PopupManager!.HidePopup(home, 0f, null);
        Session.ResetGame();

        Assert.True(home.SceneObject.ActiveSelf);
        Assert.False(IsShown(home._RankingsButton));
        Assert.False(IsShown(home._SkinsButton));
        Assert.True(IsShown(home._UpgradeButton));
        Assert.False(home._RvBoostBoxObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheDebugButtonIsOnlyThereWithTheDebugOptionsAndOpensThePanel()
    {
        var home = Home!;
        Assert.False(IsShown(home._DebugButton));
        // Without the debug options Show opens nothing, so hiding the button is not the only
        // barrier.
        Systems.DebugManager!.Show();
        Assert.Null(Shown<DebugPanelController>(DebugManager.PanelName));

        DebugManager.Enable(Host.Runtime);
        // Enabling the options does not touch a screen already on show; this refresh makes the
        // button appear before it is tapped.
        home.UpdateUI();
        Tap(home._DebugButton!);
        Assert.NotNull(Shown<DebugPanelController>(DebugManager.PanelName));
    }
}
