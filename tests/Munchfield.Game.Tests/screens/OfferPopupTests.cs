/*
 * Opens the rating prompt and the no-ads offer over the home screen and closes them by button or
 * Escape, using the taps and key presses of ScreenFixture. The prompt is reached by calling the
 * rate manager until its configured count is met, the offer by tapping its button on the home
 * screen. Store links are caught in a list in place of being opened.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

/// <summary>The rate-me prompt and the no-ads offer over the home screen.</summary>
public class OfferPopupTests : ScreenFixture
{
    private static RateMeUIController? RateMe => Shown<RateMeUIController>(PopupName.RATE_ME_POPUP);

    /// <summary>
    /// The prompt must stay away until the call that reaches RateMeInitial. With a value of 3, two
    /// calls show nothing and the third opens it.
    /// </summary>
    private RateMeUIController PromptAfterEnoughReturns()
    {
        var manager = Systems.RateMeManager!;
        int needed = Systems.FlightManager!.GameConfig.RateMeInitial;
        for (int i = 1; i < needed; i++)
        {
            manager.TryToShowRateMe();
            Assert.Null(RateMe);
        }
        manager.TryToShowRateMe();
        Assert.NotNull(RateMe);
        return RateMe!;
    }

    [Fact]
    public void RatingOpensTheStorePageAndClosesThePromptLaterOnlyClosesIt()
    {
        var opened = new List<string>();
        Host.Runtime.Application.UrlOpener = opened.Add;
        var popup = PromptAfterEnoughReturns();
        Tap(popup._LaterButton!);
        Assert.Null(RateMe);
        Assert.Empty(opened);

        // Puts the counter one short of the interval, so that the next try alone brings the prompt
        // back after it was put off.
        Systems.RateMeManager!.CurrentAttemptCount = Systems.FlightManager!.GameConfig.RateMeInterval - 1;
        Systems.RateMeManager.TryToShowRateMe();
        Tap(RateMe!._RateButton!);
        Assert.Null(RateMe);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + Systems.FlightManager.GameConfig.RateMeStoreLinkAppName], opened);
        Assert.Equal(ApplicationInfo.Version, PreferenceUtil.GetString(RateMeManager.LastVersionRatedKey, ""));
    }

    [Fact]
    public void WithoutAStoreIdentifierTheRateButtonIsHiddenAndEscapeCloses()
    {
        // Emptied before the prompt opens; the frame run afterwards lets the button's visibility
        // settle.
        Systems.FlightManager!.GameConfig.RateMeStoreLinkAppName = "";
        var popup = PromptAfterEnoughReturns();
        Host.RunFrames(1);
        Assert.False(IsShown(popup._RateButton));
        Assert.True(IsShown(popup._LaterButton));
        Press(Key.Escape);
        Assert.Null(RateMe);
        Assert.True(Home!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheNoAdsOfferSaysItCannotBeBoughtHereAndClosingShowsTheHomeScreenAgain()
    {
        Tap(Home!._NoAdsButton!);
        var offer = Shown<NoAdsPopupController>(PopupName.NO_ADS_POPUP);
        Assert.NotNull(offer);
        Assert.False(Home.SceneObject.ActiveSelf);
        Assert.False(offer!._BuyButton!.Interactable);
        Assert.Equal(NoAdsPopupController.UnavailableCaption, ScreenStyle.CaptionOf(offer._BuyButton)!.Text);
        Assert.Equal(NoAdsPopupController.UnavailableMessage, offer._StateText!.Text);
        int coins = User.Instance().Coins;
        // Tapping the disabled button must neither close the offer nor touch the coins.
        Tap(offer._BuyButton);
        Assert.NotNull(Shown<NoAdsPopupController>(PopupName.NO_ADS_POPUP));
        Assert.Equal(coins, User.Instance().Coins);

        Tap(offer._CloseButton!);
        Assert.Null(Shown<NoAdsPopupController>(PopupName.NO_ADS_POPUP));
        Assert.True(Home.SceneObject.ActiveSelf);

        // Opens the offer a second time to check that Escape leads back to the home screen just as
        // the close button does.
        Tap(Home._NoAdsButton!);
        Press(Key.Escape);
        Assert.True(Home.SceneObject.ActiveSelf);
    }
}
