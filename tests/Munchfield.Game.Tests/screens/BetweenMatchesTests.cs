/*
 * Plays through the screens around a match on the host that ScreenFixture sets up. The first class
 * presses the buttons itself, from buying a skin to returning home after a lost match. The second
 * turns on ScreenBot and only runs frames, then judges the bot by the state it leaves and by its
 * number of taps.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

/// <summary>A player's way through the screens between matches, pressed as a player would.</summary>
public class BetweenMatchesTests : ScreenFixture
{
    [Fact]
    public void HomeSkinsBuySelectPlayAndBackHomeWearingTheNewSkin()
    {
        Tap(Home!._SkinsButton!);
        var skins = Shown<SkinScreenViewController>(PopupName.SKIN_SCREEN)!;
        Tap(skins._SkinPreviewScrollView!.Tiles["man_blue"]._TouchButton!);
        var use = skins._SkinPreviewPanel!._UseButton!;
        // The same button does two jobs: the first tap buys the skin and uses up the whole
        // balance, the second puts it on.
        Tap(use);
        Assert.Equal(0, User.Instance().Coins);
        Tap(use);
        Assert.Equal("man_blue", User.Instance().ActiveSkinId);
        Tap(skins._BackButton!);

        var session = Systems.GameSessionManager!;
        Assert.True(Home.SceneObject.ActiveSelf);
        Tap(Home._StartGameButton!);
        Assert.True(session.HasGameStarted);
        Host.RunSeconds(2f);
        // Ends the match directly instead of playing it out; the frames after closing the screen
        // let home come back.
        session.LoseGame("");
        session.CloseLoseScreen();
        Host.RunFrames(3);

        Assert.True(Home.SceneObject.ActiveSelf);
        var player = Systems.CrowdManager!.PlayerCrowd!;
        Assert.Equal("man_blue", player.SkinId);
        Assert.Equal("Skin_man_blue", player.Lead!.SkinObject!.Name);
        // The choice survives a restart of the game.
        User.Load();
        // Load reads the record from disk again, so this fails if the choice was never saved.
        Assert.Equal("man_blue", User.Instance().ActiveSkinId);
        Assert.True(Systems.SkinManager!.IsSkinAlreadyUnlocked("man_blue"));
    }
}

/// <summary>The screen-pressing bot on a day the gift is due.</summary>
public class ScreenBotHomeTests : ScreenFixture
{
    /// <summary>
    /// The bot is enabled through the fixture's callback, so it is already there when a test body
    /// starts running frames.
    /// </summary>
    public ScreenBotHomeTests() : base(host => ScreenBot.Enable(host.Runtime), levelCompletes: 5) { }

    [Fact]
    public void TheBotOpensAndCollectsTheDailyGiftThenStartsTheMatchFromHome()
    {
        var session = Systems.GameSessionManager!;
        // The limit is 900 frames, or 15 seconds at 60 frames a second.
        Assert.True(Host.RunUntil(() => session.HasGameStarted, maxFrames: 60 * 15), "the bot never started a match");

        int gained = User.Instance().Coins - StartCoins;
        // The test doesn't fix which gift is opened, so each of the three amounts is accepted.
        Assert.Contains(gained, new[] { 50, 100, 200 });
        Assert.NotEqual(0, Systems.DailyLoginManager!.LastLoginDate);
        Assert.False(Home!.SceneObject.ActiveSelf);
        var bot = session.GetComponent<ScreenBot>()!;
        // Open a gift, collect, play: each one press at the button's own place.
        Assert.Equal(3, bot.Taps);
    }

    [Fact]
    public void TheBotClosesAHouseAdOnceItsCloseButtonIsUpAndThenPlaysOn()
    {
        var session = Systems.GameSessionManager!;
        Assert.True(Host.RunUntil(() => session.HasGameStarted, maxFrames: 60 * 15), "the bot never started a match");
        var card = MediationAdapter.Current!.InterstitialCard!;
        bool closed = false;

        // The close button comes up only after the delay, so the bot has to wait for it. The last
        // callback reports the closing.
        card.Show(HouseAdPromo.Next(), 0f, MediationAdapter.InterstitialCloseDelaySeconds, () => { }, () => closed = true);
        Assert.Equal(1, HouseAdCardController.ShowingCount(Host.Runtime));

        Assert.True(Host.RunUntil(() => closed, maxFrames: 60 * 10), "the bot never closed the card");
        Assert.False(card.IsShowing);
        Assert.Equal(0, HouseAdCardController.ShowingCount(Host.Runtime));
        // Three taps led into the match and one closed the card. A press before the button was up
        // would make it more.
        Assert.Equal(4, session.GetComponent<ScreenBot>()!.Taps);
    }
}
