/*
 * Opens the skin screen from the home screen and checks its grid, buying, quest unlocks, scrolling
 * and the turning model. ShowInPanel scrolls to a skin's tile and taps it, after which the tests
 * work on the preview panel and its use button. Coins, unlocks and the worn skin are read back
 * from the user record and the skin manager, so that screen and game state are compared. Coins or
 * quest progress are set before the screen opens.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

public class SkinScreenTests : ScreenFixture
{
    private static SkinManager Skins => Systems.SkinManager!;

    private SkinScreenViewController OpenSkins()
    {
        Tap(Home!._SkinsButton!);
        var screen = Shown<SkinScreenViewController>(PopupName.SKIN_SCREEN);
        Assert.NotNull(screen);
        Assert.False(Home!.SceneObject.ActiveSelf);
        Host.RunFrames(2);
        return screen!;
    }

    private SkinPreviewUnlockCanvas TileOf(SkinScreenViewController screen, string skinId) => screen._SkinPreviewScrollView!.Tiles[skinId];

    private void ShowInPanel(SkinScreenViewController screen, string skinId)
    {
        var tile = TileOf(screen, skinId);
        // Scrolled so that the tile's row is at the top of the grid, as a player would.
        var row = tile.Transform.Parent!.SceneObject.GetComponent<UIRect>()!;
        // Rows further down have a more negative Y, so the negated position is the scroll offset:
        // a row at -300 needs an offset of 300. Without this a tile outside the window could not
        // be tapped.
        screen._SkinPreviewScrollView!._ScrollArea!.SetOffset(-row.AnchoredPosition.Y);
        Tap(tile._TouchButton!);
        Assert.Equal(skinId, screen._SkinPreviewPanel!.SkinId);
    }

    private static string UseCaption(SkinScreenViewController screen) => ScreenStyle.CaptionOf(screen._SkinPreviewPanel!._UseButton!)!.Text;

    [Fact]
    public void TheGridHoldsEverySkinInRowsOfFiveAndAShowAgainOnlyRefreshesIt()
    {
        var screen = OpenSkins();
        var grid = screen._SkinPreviewScrollView!;
        int count = Skins.AvailableSkins.Count;
        Assert.Equal(count, grid.Tiles.Count);
        // Adding 4 before the integer division rounds up, so a part-filled row counts: 10 skins
        // give 2 rows and 11 give 3.
        Assert.Equal((count + 4) / 5, grid.Rows.Count);
        Assert.Equal(Skins.AvailableSkins.Values.OrderBy(s => s.Order).Select(s => s.SkinId), grid.Skins.Select(s => s.SkinId));
        // The height follows from the width at a ratio of 828 to 493, about 335.9 for a width of
        // 200.
        Assert.Equal(new Vector2(200f, 200f * 828f / 493f), TileOf(screen, "man_red").GetComponent<UIRect>()!.Size);
        Assert.Equal($"1/{count} Skins Unlocked", screen._ProgressText!.Text);
        Assert.Equal(ScreenStyle.CoinText(StartCoins), screen._UserCoinLabel!.Text);

        Press(Key.Escape);
        Assert.True(Home!.SceneObject.ActiveSelf);
        // The grid variable still holds the object from the first show, so unchanged counts prove
        // that reopening adds no second set of tiles.
        OpenSkins();
        Assert.Equal(count, grid.Tiles.Count);
        Assert.Equal((count + 4) / 5, grid.Rows.Count);
    }

    /// <summary>
    /// The skin costs 400. With 399 coins the tap changes nothing; with 400 it unlocks the skin and
    /// leaves 0. In both cases man_red stays the worn skin, since wearing takes another press.
    /// </summary>
    [Theory]
    [InlineData(399, false)]
    [InlineData(400, true)]
    public void ASkinIsBoughtAtExactlyItsPriceAndRefusedBelowItButNotWorn(int coins, bool bought)
    {
        User.Instance().Coins = coins;
        var screen = OpenSkins();
        ShowInPanel(screen, "man_yellow");
        Assert.Equal(SkinPreviewPanel.BuyCaption, UseCaption(screen));

        Tap(screen._SkinPreviewPanel!._UseButton!);

        Assert.Equal(bought, Skins.IsSkinAlreadyUnlocked("man_yellow"));
        Assert.Equal(bought ? 0 : coins, User.Instance().Coins);
        Assert.Equal(ScreenStyle.CoinText(User.Instance().Coins), screen._UserCoinLabel!.Text);
        Assert.Equal(bought ? SkinPreviewPanel.UseCaption : SkinPreviewPanel.BuyCaption, UseCaption(screen));
        Assert.Equal(!bought, IsShown(TileOf(screen, "man_yellow")._UnlockPrice));
        Assert.Equal("man_red", User.Instance().ActiveSkinId);
    }

    [Fact]
    public void AQuestSkinIsUsableOnceItsQuestIsDoneWithoutBuyingAndTheWornOneHasNoButton()
    {
        var quest = Skins.SkinWithId("man_purple")!;
        // Completed before the screen opens, so that the tiles are first drawn with the quest
        // done.
        quest.CurrentProgress = quest.RequiredProgress;
        var screen = OpenSkins();
        Assert.Same(SkinPreviewImages.Unlocked, TileOf(screen, "man_purple")._UnlockState!.Sprite);
        ShowInPanel(screen, "man_purple");
        Assert.Equal(SkinPreviewPanel.UseCaption, UseCaption(screen));
        Assert.False(IsShown(screen._SkinPreviewPanel!._Price));

        Tap(screen._SkinPreviewPanel._UseButton!);

        Assert.Equal("man_purple", User.Instance().ActiveSkinId);
        // The one press put the skin on directly, and the untouched balance shows that no purchase
        // took place.
        Assert.Equal(StartCoins, User.Instance().Coins);
        Assert.False(IsShown(screen._SkinPreviewPanel._UseButton));
        Assert.True(IsShown(screen._SkinPreviewPanel._WornText!.GetComponent<Label>()));
        Assert.True(TileOf(screen, "man_purple")._WornMark!.ActiveSelf);
        Assert.False(TileOf(screen, "man_red")._WornMark!.ActiveSelf);
        // The player's crowd takes on the new skin as well, not just the saved record.
        Assert.Equal("man_purple", Systems.CrowdManager!.PlayerCrowd!.SkinId);
    }

    [Fact]
    public void TheWheelAndADragScrollTheGridAndADragPicksNoTile()
    {
        var screen = OpenSkins();
        var area = screen._SkinPreviewScrollView!._ScrollArea!;
        // The content must be taller than its window, or the scroll checks below could not pass.
        Assert.True(area.MaxOffset > 0f);
        var middle = area.GetComponent<UIRect>()!.ScreenCenter;

        Host.Runtime.Input.FeedPointerMove(middle);
        // A negative wheel step moves down the grid, which raises the offset from 0.
        Host.Runtime.Input.FeedScroll(-1f);
        Host.RunFrames(2);
        Assert.True(area.Offset > 0f);

        // Back to the top, so that the later offset check measures the drag alone.
        area.SetOffset(0f);
        var panelSkin = screen._SkinPreviewPanel!.SkinId;
        var input = Host.Runtime.Input;
        input.FeedPointerButton(true, middle);
        Host.RunFrames(1);
        // Moves the held pointer up 120 pixels in six steps with a frame for each, so that it
        // arrives as a drag and not as a single jump.
        for (int i = 1; i <= 6; i++)
        {
            input.FeedPointerMove(middle + new Vector2(0f, 20f * i));
            Host.RunFrames(1);
        }
        input.FeedPointerButton(false, middle + new Vector2(0f, 120f));
        Host.RunFrames(2);
        Assert.True(area.Offset > 0f);
        // The pointer was pressed and released over the grid, yet the panel keeps its skin, so a
        // drag does not count as a tap on a tile.
        Assert.Equal(panelSkin, screen._SkinPreviewPanel.SkinId);
    }

    [Fact]
    public void TheChosenSkinsModelTurnsSlowlyInTheWindow()
    {
        var screen = OpenSkins();
        var preview = screen._SkinPreviewPanel!._ModelPreview!;
        Assert.Equal("man_red", preview.ShownSkinId);
        ShowInPanel(screen, "man_blue");
        Assert.Equal("man_blue", preview.ShownSkinId);
        Assert.Equal("Skin_man_blue", preview.Model!.Name);
        // Only one living model may hang under the preview after the change. Destroyed ones are
        // filtered out, so the old model does not count if it is still listed.
        Assert.Single(preview.SceneObject.Transform.Children, c => c.SceneObject.Name.StartsWith("Skin_", StringComparison.Ordinal) && !c.SceneObject.IsDestroyed);

        float yaw = preview.Yaw;
        Host.RunSeconds(1f);
        // Adding 360 before the remainder handles a turn past zero: from 350 to 10 degrees gives
        // 20, not -340. The range allows a fifth either way for frame timing.
        Assert.InRange((preview.Yaw - yaw + 360f) % 360f, SkinModelPreview.TurnDegreesPerSecond * 0.8f, SkinModelPreview.TurnDegreesPerSecond * 1.2f);
        Assert.Equal(SkinModelPreview.PreviewLayer, preview.Model.Layer);
    }
}
