/*
 * Boots the game headless and plays matches of a few seconds to check half time, the extra-time
 * offer and the win and lose screens. Most tests call StartMatch, which rewrites the config and
 * restarts the session, then Rank to settle who leads, then RunUntil to step frames until a screen
 * appears. Buttons are pressed by calling the controllers' own methods, not through the input
 * path. Game state is reached through the static Systems, so Dispose must stop the host before the
 * next test boots its own.
 */
using Munchfield.Engine;
using Munchfield.Game.Tests.Content;
using VelmoraGames;

namespace Munchfield.Game.Tests.Screens;

/// <summary>Half time, the extra-time offer and the end screens of the real content, on short matches.</summary>
public class MatchEndScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each test starts from a freshly
    /// booted host and shares no match with another.
    /// </summary>
    private readonly HeadlessHost _Host = GameBoot.Start(41);

    public void Dispose() => GameBoot.Stop(_Host);

    private static GameSessionManager Session => Systems.GameSessionManager!;
    private static GameScreenViewController Screen => Session.GameScreen!;
    private static CrowdManager Crowds => Systems.CrowdManager!;
    private static PlayerCrowd Player => Crowds.PlayerCrowd!;

    /// <summary>
    /// The defaults skip half time, so a match runs straight from play to time up and the offer.
    /// The config is written before the restart so that the new match runs on these durations.
    /// </summary>
    private void StartMatch(int seconds, bool halfTime = false, float offer = 5f, float extra = 4f)
    {
        var flights = Systems.FlightManager!;
        flights.GameConfig.GameDuration = seconds;
        flights.GameConfig.ExtraTimeOfferDuration = offer;
        flights.GameConfig.ExtraTimeGameDuration = extra;
        flights.FeatureConfig.IsHalftimeScreenEnabled = halfTime;
        Session.PauseGame();
        Session.RestartGame("");
        GameBoot.PressPlay(_Host);
    }

    /// <summary>Puts the player's crowd at the top (a win at time up) or the bottom (a loss) of the ranking.</summary>
    private static void Rank(bool top)
    {
        var leveling = Systems.PlayerLevelingManager!;
        // The condition groups as (crowd == Player) == top. With top true the player gets level 9
        // and the rest 2; with top false the player gets 2 and the rest 9, and the line below then
        // lowers the player to 1.
        foreach (var crowd in Crowds.ActiveCrowds) crowd.PlayerStatsData = leveling.PlayerStatsDataForLevel(crowd == Player == top ? 9 : 2);
        if (!top) Player.PlayerStatsData = leveling.PlayerStatsDataForLevel(1);
    }

    /// <summary>
    /// Turns seconds into a frame limit at 60 frames a second, so 7 seconds allow 420 frames. The
    /// assert makes a condition that is not met in time fail here and not in a later, less clear
    /// check.
    /// </summary>
    private void RunUntil(Func<bool> condition, float seconds) => Assert.True(_Host.RunUntil(condition, maxFrames: (int)(seconds * 60f)));

    /// <summary>
    /// Null counts as not shown, because a screen may not exist before its first use.
    /// ActiveInHierarchy also rules out a screen that is active itself but lies under a hidden
    /// parent.
    /// </summary>
    private static bool Shown(ViewController? screen) => screen is not null && screen.SceneObject.ActiveInHierarchy;

    [Fact]
    public void HalfTimePausesTheArenaAndItsContinueResumesArenaAndClock()
    {
        StartMatch(12, halfTime: true);
        // Half of the 12 seconds is 6, so the limit of 7 leaves one second of slack.
        RunUntil(() => Shown(Screen.HalfTime), 7f);
        var half = Screen.HalfTime!;
        Assert.False(Session.IsArenaRunning);
        Assert.True(half.IsFullPlate);
        // The time left is kept so that one second of frames can prove the clock stands still now,
        // and that it runs again after the button is pressed.
        float left = Session.Clock!.TimeLeft;
        _Host.RunSeconds(1f);
        Assert.Equal(left, Session.Clock.TimeLeft, 2);

        half.ContinueButtonPressed();

        Assert.False(half.SceneObject.ActiveSelf);
        Assert.True(Session.IsArenaRunning);
        _Host.RunSeconds(1f);
        // One second of play must take at least 0.9 off the clock; the missing tenth allows for
        // frame steps.
        Assert.True(Session.Clock.TimeLeft < left - 0.9f);
    }

    [Fact]
    public void WithAnInterstitialReadyHalfTimeTakesTwoPressesTheFirstShowsTheAdAndFillsThePlate()
    {
        // The ad has to be ready before half time appears, since the empty plate checked below
        // belongs to that case. The wait may take up to 2700 frames.
        RunUntil(InterstitialAdsManager.HasAvailableInterstitialAd, 45f);
        StartMatch(12, halfTime: true);
        RunUntil(() => Shown(Screen.HalfTime), 7f);
        var half = Screen.HalfTime!;
        Assert.Equal(HalfTimeViewController.EmptyPlateText, half.headerText!.Text);
        Assert.Same(HalfTimeScreen.EmptyPlate, half.plateImage!.Sprite);

        half.ContinueButtonPressed();

        Assert.True(half.SceneObject.ActiveSelf);
        Assert.False(Session.IsArenaRunning);
        Assert.Same(HalfTimeScreen.FullPlate, half.plateImage.Sprite);
        // The first press has used up the ad, so the second finds none waiting and closes the
        // screen.
        Assert.False(InterstitialAdsManager.HasAvailableInterstitialAd());

        half.ContinueButtonPressed();

        Assert.False(half.SceneObject.ActiveSelf);
        Assert.True(Session.IsArenaRunning);
    }

    [Fact]
    public void TheOfferCountsItsSecondsInWholeNumbersAndUnansweredEndsTheMatchAsADecline()
    {
        StartMatch(2, offer: 5f);
        Rank(top: true);
        RunUntil(() => Shown(Screen.ExtraTime), 3f);
        var offer = Screen.ExtraTime!;
        // One frame lets the countdown label be written from the offer's timer.
        _Host.RunFrames(1);
        Assert.Equal("5", offer._CountdownLabel!.Text);
        Assert.False(Session.IsArenaRunning);
        var timer = offer.OfferTimer!;
        // The label rounds to the nearest whole second: 4.6 shows 5, which rounding down would
        // miss, and 4.4 shows 4, which rounding up would miss. The single frame run after each
        // value is too short to cross a rounding step.
        foreach (var (left, shown) in new[] { (4.6f, "5"), (4.4f, "4"), (0.4f, "0") })
        {
            timer.TimeLeft = left;
            _Host.RunFrames(1);
            Assert.Equal(shown, offer._CountdownLabel.Text);
        }
        // The loop leaves a little under 0.4 seconds on the timer, so half a second lets the offer
        // run out unanswered.
        _Host.RunSeconds(0.5f);

        Assert.False(offer.SceneObject.ActiveSelf);
        // A declined (here: unanswered) offer with the player on top is a win.
        RunUntil(() => Shown(Session.WinScreen), 5f);
        // RunUntil returns false when its frames are spent, so this shows that the offer stays
        // away for 60 more frames.
        Assert.False(_Host.RunUntil(() => Shown(Screen.ExtraTime), maxFrames: 60));
    }

    [Fact]
    public void AcceptedExtraTimeIsCountedAndItsEndFinishesTheMatchWithoutASecondOffer()
    {
        StartMatch(2, extra: 3f);
        Rank(top: false);
        RunUntil(() => Shown(Screen.ExtraTime), 3f);
        // Read while the offer is still open, so that the check for one more loss covers only what
        // follows the acceptance.
        int lost = Session.Report.Lost;

        Screen.ExtraTime!.GetItButtonPressed();

        Assert.True(Session.IsArenaRunning);
        Assert.True(Session.HasUsedExtendGame);
        Assert.Equal(MatchClock.Phase.ExtraTime, Session.Clock!.CurrentPhase);
        Assert.Equal("00:03", Screen._TimerPanel!._TimerLabel!.Text);
        RunUntil(() => Shown(Session.LoseScreen), 4f);
        Assert.False(Shown(Screen.ExtraTime));
        Assert.Equal(lost + 1, Session.Report.Lost);
        var lose = Session.LoseScreen!;
        // The match ended on the clock and not by a kill, so the time-up text takes the place of
        // the killer's name.
        Assert.True(lose._TimesUpText!.SceneObject.ActiveSelf);
        Assert.False(lose._KillerText!.SceneObject.ActiveSelf);
        Assert.Equal("#" + Crowds.PlayerRank(), lose._PlacementText!.Text);
    }

    [Fact]
    public void AWinPlaysTheTransitionToItsEndThenPaysTheAbsorbedCountOnThePodium()
    {
        StartMatch(2);
        Rank(top: true);
        int coins = User.Instance().Coins;
        RunUntil(() => Shown(Screen.ExtraTime), 3f);
        // Set while the offer holds the arena still, so that play cannot change the 9 before it is
        // paid out.
        Player.ConsumedNeutralAgentCount = 9;

        Screen.ExtraTime!.NoThanksButtonPressed();

        var transition = Systems.PopupManager!.PopupMap.GetPopup(PopupName.WIN_SCREEN_TRANSITION)!;
        Assert.True(transition.SceneObject.ActiveSelf);
        // Stops 0.3 seconds short of the transition's end to prove that the win screen is not
        // created early.
        _Host.RunSeconds(WinScreenTransition.Seconds - 0.3f);
        Assert.Null(Session.WinScreen);
        RunUntil(() => Shown(Session.WinScreen), 1f);
        Assert.False(transition.SceneObject.ActiveSelf);
        Assert.False(Screen.SceneObject.ActiveSelf);

        var win = Session.WinScreen!;
        // The reward is already in the balance when the podium shows; no button has been pressed
        // on it yet.
        Assert.Equal(coins + 9, User.Instance().Coins);
        Assert.Equal("<sprite index=0>9", win._WinRewardLabel!.Text);
        Assert.Equal("Get <sprite index=0>9 <sprite index=1>", win._WatchAdsRewardLabel!.Text);
        // This tag has a space after its equals sign and the reward labels' tags have none; the
        // comparison is exact, so the difference matters.
        Assert.Equal("<sprite index= 0>" + (coins + 9), win._UserCoinLabel!.Text);
        // The balance follows every coin change while the podium is up.
        User.Instance().Coins += 5;
        Assert.Equal("<sprite index= 0>" + (coins + 14), win._UserCoinLabel.Text);
        // Takes the 5 back, so that the balance check at the end shows that continuing does not
        // pay the reward again.
        User.Instance().Coins -= 5;
        Assert.Equal(RewardedVideoAdsManager.HasAvailableVideoAd(), win._WatchAdsButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, win.WinViewModel.Player!.Placement);
        Assert.Equal(3, win.WinViewModel.TopThree.Count);
        Assert.Equal(3, win._PlatformPanel!.AnimatedSkins.Count);
        Assert.Equal(Player.CrowdName, win._PlatformPanel._PlayerNames[0].Text);
        var ui = UISystem.Of(_Host.Runtime);
        // Layout is run by hand because no frame passes before the check of which canvases are on
        // screen.
        ui.Layout();
        Assert.DoesNotContain(ui.Canvases, c => c.Mode == CanvasMode.World && c.IsOnScreen);

        win.ContinueButtonPressed();

        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Empty(win._PlatformPanel.AnimatedSkins);
        ui.Layout();
        Assert.Contains(ui.Canvases, c => c.Mode == CanvasMode.World && c.IsOnScreen);
        Assert.True(Shown(Session.HomeScreen));
        Assert.Equal(coins + 9, User.Instance().Coins);
    }

    [Fact]
    public void ALoseScreenThatMustLoadFirstStillPaysAndPlacesTheMatchAsItEnded()
    {
        // The lose screen arrives a frame later, as a screen loaded from the catalog would.
        _Host.Runtime.Resources.Register("Catalog/LoseScreen", LoseScreen.Template());
        var screens = Systems.PopupManager!._AssetManager!.Database!;
        // The existing entry is removed first, so that the name leads only to the catalog entry
        // added next.
        screens.Remove(PopupName.LOSE_SCREEN);
        screens.Add(AssetDefinition.Catalog(PopupName.LOSE_SCREEN, "Catalog/LoseScreen"));
        Rank(top: false);
        Player.ConsumedNeutralAgentCount = 7;
        // Place and coins are read before the kill, because the kill resets the absorbed count and
        // the late screen must still report the match as it stood.
        int place = Crowds.PlayerRank();
        int coins = User.Instance().Coins;

        Player.Kill("Rex");
        Assert.Equal(0, Player.ConsumedNeutralAgentCount);
        RunUntil(() => Shown(Session.LoseScreen), 1f);

        var lose = Session.LoseScreen!;
        // The live count is already 0 here, so a reward of 7 proves that it was captured when the
        // match ended and not when the screen loaded.
        Assert.Equal(7, lose.Reward);
        Assert.Equal("Rex", lose._KillerText!.Text);
        Assert.Equal("#" + place, lose._PlacementText!.Text);
        lose.RewardButtonPressed();
        Assert.Equal(coins + 7, User.Instance().Coins);
    }

    [Fact]
    public void ALossWithoutAKillerShowsTheRewardAndLeavesKillerAndPlaceAsTheyWere()
    {
        // The first loss, with a killer, fills the texts that the second loss is expected to leave
        // alone. The same screen instance serves both.
        Player.Kill("Rex");
        var lose = Session.LoseScreen!;
        lose.RewardButtonPressed();
        GameBoot.PressPlay(_Host);
        Player.ConsumedNeutralAgentCount = 4;

        Session.LoseGame("");

        Assert.Equal("Rex", lose._KillerText!.Text);
        Assert.True(lose._KillerText.SceneObject.ActiveSelf);
        Assert.False(lose._TimesUpText!.SceneObject.ActiveSelf);
        Assert.Equal(string.Format(LoseScreenController.RewardFormat, 4), lose._RewardText!.Text);
    }
}
