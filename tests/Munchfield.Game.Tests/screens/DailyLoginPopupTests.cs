/*
 * Drives the daily gift popup through the booted screens with simulated taps and time, checking
 * what it shows, pays, records and allocates. Each test starts with GiftsOnShow, which waits until
 * the gifts have popped; a test that goes on to choose one lets the reveal run out before it
 * collects, closes or reads the selection. The waits are built from the controller's and gift
 * component's own timing constants, so a change of pacing carries over. Payment is judged by the
 * shared User's coins, in most cases against the fixture's StartCoins.
 */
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
        // Two steps lie between three gifts and the last still needs its pop, so the wait is their
        // sum with 0.1 s to spare. A shorter one would fail the IsPopped check below.
        Host.RunSeconds(2 * DailyLoginViewController.FirstStepSeconds + DailyLoginUIComponent.PopSeconds + 0.1f);
        Assert.All(popup!._Gifts, g => Assert.True(g.IsPopped));
        return popup;
    }

    private void RevealFully() => Host.RunSeconds(2 * DailyLoginViewController.RevealStepSeconds + 0.2f);

    /// <summary>
    /// Stands for a whole match without playing it: Play hides the home screen and ResetGame brings
    /// it back. The two frames let the home screen refresh, which is when a due gift is offered.
    /// </summary>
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
        // Which gift hides which amount is not fixed here, so both lists are sorted and compared
        // as sets.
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

    private long AllocatedOver(float seconds)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunSeconds(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void TheGiftOfALaterDayIsShownAndRevealedWithoutGarbageAndItsCollectCostsOnlyItsSaves()
    {
        // The first day's gift, collected: what a popup's first show in a run makes stays out of this.
        var popup = GiftsOnShow();
        Tap(GiftButton(popup, 0));
        RevealFully();
        Tap(popup._CollectButton!);
        // The measured cost of one file handle in the data folder, used below as the allowance for
        // each file the collect writes.
        long handle = Munchfield.Tests.Shared.FileHandleCost.Bytes(Path.Combine(Host.Runtime.Application.DataFolder, "probe"));
        // A later day (the debug reset stands in for the clock): the home screen's next refresh offers it.
        Gifts.ResetDailyLogin();
        Host.RunFrames(2);
        // The run's own first uses in its first seconds (the first ad poll) come and go.
        Host.RunSeconds(5f);

        // From here the popup's methods are called directly instead of through Tap, and the
        // asserts stay outside the measured stretches, so that neither input handling nor the test
        // itself is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Gifts.ShowDailyLoginRewardPopup();
        long shown = GC.GetAllocatedBytesForCurrentThread() - before;
        long popping = AllocatedOver(2 * DailyLoginViewController.FirstStepSeconds + DailyLoginUIComponent.PopSeconds + 0.1f);
        Assert.Same(popup, Popup);
        Assert.All(popup._Gifts, g => Assert.True(g.IsPopped));
        before = GC.GetAllocatedBytesForCurrentThread();
        popup.DidSelectSecondGift();
        // Operands are evaluated left to right: the bytes of the press are taken first, then
        // AllocatedOver measures the animation on its own.
        long revealing = GC.GetAllocatedBytesForCurrentThread() - before + AllocatedOver(2 * DailyLoginViewController.RevealStepSeconds + 0.2f);
        int coins = User.Instance().Coins + Gifts.DailyLoginReward(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        popup.DidPressCollectButton();
        long collected = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(coins, User.Instance().Coins);
        Assert.Null(Popup);
        Assert.Equal((0, 0, 0), (shown, popping, revealing));
        // The player record and its backup, the gift's file; and the new balance's texts (the home
        // screen's and the analytics record's).
        long balanceTexts = TextBytes(ScreenStyle.CoinPrefix.Length + Digits(coins)) + TextBytes(Digits(coins));
        Assert.InRange(collected, 0, 3 * handle + balanceTexts);
    }

    private static int Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;

    private static long TextBytes(int length)
    {
        // Measuring a real string of that length avoids assuming the runtime's header size and
        // padding.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(new string('x', length));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AGiftPressedDuringARevealIsIgnored()
    {
        var popup = GiftsOnShow();
        int first = Gifts.DailyLoginReward(0);
        Tap(GiftButton(popup, 0));
        // Comes before RevealFully has let the first reveal finish, so the selection must stay
        // with gift 0.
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
        // Once an amount is revealed, closing with Escape pays it just as collecting does.
        Press(Key.Escape);
        int paid = User.Instance().Coins;
        Assert.True(paid > StartCoins);
        Assert.Null(Popup);

        // Asked for directly, since a collected gift is no longer offered by the home screen. The
        // same popup object is reused, so the earlier selection and revealed amounts have to be
        // cleared at each show.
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
        // Zero means no collection is on record, which is why the refresh after the match can
        // offer the gift again.
        Assert.Equal(0, Gifts.LastLoginDate);

        AfterAMatch();
        Assert.NotNull(Popup);
    }
}
