using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

/// <summary>A player with no gift due yet: it comes after a later match.</summary>
public class DailyLoginPreparedTests : ScreenFixture
{
    [Fact]
    public void TheGiftsPopupIsMadeWithTheGameSceneAndItsFirstShowInTheRunIsThatPopup()
    {
        var gifts = Systems.DailyLoginManager!;
        Assert.False(gifts.IsDailyLoginRewardAvailable());
        var made = Assert.IsType<DailyLoginViewController>(Systems.PopupManager!.PopupMap.GetPopup(PopupName.DAILY_LOGIN));
        Assert.False(made.SceneObject.ActiveSelf);
        Assert.False(made._CollectButton!.SceneObject.ActiveInHierarchy);

        // The fifth match done: the home screen's refresh offers the gift for the first time in the run.
        User.Instance().LevelCompletes = 5;
        long before = GC.GetAllocatedBytesForCurrentThread();
        gifts.ShowDailyLoginRewardPopup();
        long shown = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(made, gifts.DailyLoginViewController);
        Assert.True(made.SceneObject.ActiveSelf);
        // Making it took about 48 KB; what is left is its first activation in the run (its parts are
        // created and join the runtime's lists).
        Assert.InRange(shown, 0, 2048);
        Host.RunSeconds(2 * DailyLoginViewController.FirstStepSeconds + DailyLoginUIComponent.PopSeconds + 0.1f);
        Assert.All(made._Gifts, g => Assert.True(g.IsPopped));
    }
}
