using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

/// <summary>A player who has completed enough matches for the gift and never collected one.</summary>
public class DailyLoginPopupTests : ScreenFixture
{
    public DailyLoginPopupTests() : base(null, levelCompletes: 5) { }

    private static DailyLoginManager Gifts => Systems.DailyLoginManager!;
    private static DailyLoginViewController? Popup => Shown<DailyLoginViewController>(PopupName.DAILY_LOGIN);

    private DailyLoginViewController GiftsOnShow()
    {
        var popup = Popup;
        Assert.NotNull(popup);
        Host.RunSeconds(2 * DailyLoginViewController.FirstStepSeconds + DailyLoginUIComponent.PopSeconds + 0.1f);
        Assert.All(popup!._Gifts, g => Assert.True(g.IsPopped));
        return popup;
    }

    private void RevealFully() => Host.RunSeconds(2 * DailyLoginViewController.RevealStepSeconds + 0.2f);

    private void AfterAMatch()
    {
        Tap(Home!._StartGameButton!);
        Assert.False(Home.SceneObject.ActiveSelf);
        Systems.GameSessionManager!.ResetGame();
        Host.RunFrames(2);
        Assert.True(Home.SceneObject.ActiveSelf);
    }

    private static Button GiftButton(DailyLoginViewController popup, int i) => popup._Gifts[i].GetComponent<Button>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheRevealShowsAllThreeAmountsAndCollectPaysTheOneBehindTheChosenGiftOnce(int chosen)
    {
        var popup = GiftsOnShow();
        Assert.True(Home!.SceneObject.ActiveSelf);
        var shown = popup._CoinRewards.Select(r => r.CoinReward!.Text).ToList();
        Assert.Equal(new[] { 50, 100, 200 }.Select(ScreenStyle.CoinText).Order(), shown.Order());
        int behind = Gifts.DailyLoginReward(chosen);

        Tap(GiftButton(popup, chosen));
        RevealFully();

        Assert.Equal(behind, popup.SelectedReward);
        Assert.Equal(ScreenStyle.CoinText(behind), popup._ChosenCoinReward!.CoinReward!.Text);
        Tap(popup._CollectButton!);
        Assert.Equal(StartCoins + behind, User.Instance().Coins);
        Assert.Null(Popup);
        Assert.True(Home.SceneObject.ActiveSelf);

        // Back on the home screen after a match the gift is not due again.
        AfterAMatch();
        Assert.Null(Popup);
        Assert.Equal(StartCoins + behind, User.Instance().Coins);
    }

    [Fact]
    public void AGiftPressedDuringARevealIsIgnored()
    {
        var popup = GiftsOnShow();
        int first = Gifts.DailyLoginReward(0);
        Tap(GiftButton(popup, 0));
        GiftButton(popup, 2).Click();
        RevealFully();
        Assert.Equal(first, popup.SelectedReward);
    }

    [Fact]
    public void APopupShownAgainStartsClosedSoClosingItPaysNothingMore()
    {
        var popup = GiftsOnShow();
        Tap(GiftButton(popup, 1));
        RevealFully();
        Press(Key.Escape);
        int paid = User.Instance().Coins;
        Assert.True(paid > StartCoins);
        Assert.Null(Popup);

        Gifts.ShowDailyLoginRewardPopup();
        Assert.Same(popup, Popup);
        Assert.Equal(0, popup.SelectedReward);
        Assert.False(popup._CollectButton!.SceneObject.ActiveSelf);
        Assert.All(popup._CoinRewards, r => Assert.False(r.SceneObject.ActiveSelf));
        Tap(popup._CloseButton!);

        Assert.Equal(paid, User.Instance().Coins);
    }

    [Fact]
    public void ClosingBeforeARevealPaysAndRecordsNothingAndTheGiftComesBackAtTheNextShow()
    {
        var popup = GiftsOnShow();
        Tap(popup._CloseButton!);
        Assert.Null(Popup);
        Assert.Equal(StartCoins, User.Instance().Coins);
        Assert.Equal(0, Gifts.LastLoginDate);

        AfterAMatch();
        Assert.NotNull(Popup);
    }
}
