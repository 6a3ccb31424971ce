/*
 * Assembles the skin screen's object tree in code and hands each widget to the component that will
 * drive it. Template wraps Build, which lays out the top and bottom bands and fills the fields of
 * the view controller. Build calls BuildPanel for the chosen skin, which in turn calls BuildStage
 * for the model's camera, and BuildGrid for the list of tiles. BuildRow and BuildTile are passed
 * to templates as functions, so the scroll view gets the means to make rows and tiles rather than
 * finished ones. Captions start empty and prices at 0, to be filled through the assigned fields.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The skin screen: back, title and coins along the top; the chosen skin's name over an open window
/// where its model turns (on the preview camera's brand-coloured background); the panel card with its
/// quest, progress, price and button; the unlocked count; and the scrolling grid of tiles at the bottom.
/// </summary>
internal static class SkinScreen
{
    /// <summary>
    /// The grid card is 1020 wide and the scroll area is inset by 10 on both sides, which leaves
    /// 1000. With 200-wide tiles and no spacing that is exactly five tiles to a row, so change this
    /// together with the tile size.
    /// </summary>
    private const float GridWidth = 1000f;
    private static readonly Color PreviewBackground = ScreenStyle.Brand;

    public static Template Template() => new(PopupName.SKIN_SCREEN, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.SKIN_SCREEN);
        var screen = root.AddComponent<SkinScreenViewController>();
        // The top band's 1220 and the bottom band's 700 add up to 1920. The panel card inside the
        // top band ends at 830 + 370 = 1200, so growing it by more than 20 means taking height
        // from the grid.
        var top = ScreenStyle.TopBand(root, "Top", 1220f);
        // No painted background: the preview camera paints it, and the window shows its model.
        screen._BackButton = ScreenStyle.PageHeader(screen, PopupName.SKIN_SCREEN, top, "Skins", Color.Clear);
        var coins = ScreenStyle.TopLeft(top, "Coins", 700f, 55f, 340f, 120f);
        ScreenStyle.Panel(coins, ScreenStyle.HudPlate);
        screen._UserCoinLabel = ScreenStyle.CoinLabel(ScreenStyle.TopLeft(coins.SceneObject, "Amount", 24f, 0f, 300f, 120f), 0, ScreenStyle.HeadingSize - 6f, ScreenStyle.Gold, TextAnchor.Left);

        var panel = BuildPanel(root, top);
        screen._SkinPreviewPanel = panel;

        var bottom = ScreenStyle.BottomBand(root, "Bottom", 700f);
        screen._ProgressText = ScreenStyle.Text(ScreenStyle.TopLeft(bottom, "Unlocked", 0f, 0f, 1080f, 80f), "", ScreenStyle.BodySize - 4f, ScreenStyle.OnDark, bold: true);
        var gridCard = ScreenStyle.TopLeft(bottom, "Grid", 30f, 90f, 1020f, 590f);
        ScreenStyle.Panel(gridCard, ScreenStyle.Paper);
        screen._SkinPreviewScrollView = BuildGrid(gridCard);
        return root;
    }

    /// <summary>
    /// The panel component goes on the top band and not on the card, because the skin's name and
    /// the model window lie above the card. The root is needed only to hang the preview stage on.
    /// </summary>
    private static SkinPreviewPanel BuildPanel(SceneObject root, SceneObject top)
    {
        var panel = top.AddComponent<SkinPreviewPanel>();
        panel._Name = ScreenStyle.Text(ScreenStyle.TopLeft(top, "Name", 0f, 210f, 1080f, 110f), "", ScreenStyle.HeadingSize, ScreenStyle.OnDark, bold: true);
        // This rectangle has no graphic of its own; it only tells the preview where the model
        // belongs. It is centred (240 + 600 + 240 = 1080) and ends at 820, just 10 above the card.
        var window = ScreenStyle.TopLeft(top, "ModelWindow", 240f, 320f, 600f, 500f);
        panel._ModelPreview = BuildStage(root, window);

        var card = ScreenStyle.TopLeft(top, "Panel", 90f, 830f, 900f, 370f);
        ScreenStyle.Card(card, ScreenStyle.Paper);
        var description = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Description", 40f, 20f, 820f, 80f), "", ScreenStyle.BodySize - 4f, ScreenStyle.Ink, bold: true);
        description.Wrap = true;
        panel._Description = description;
        var bar = ScreenStyle.TopLeft(card.SceneObject, "Progress", 40f, 280f, 820f, 60f);
        panel._ProgressSlider = ScreenStyle.Bar(bar, ScreenStyle.PaperShade, ScreenStyle.Go);
        panel._ProgressText = ScreenStyle.Text(bar.SceneObject, "Text", "", ScreenStyle.CaptionSize - 4f, ScreenStyle.Ink, bold: true);
        panel._Price = ScreenStyle.CoinLabel(ScreenStyle.TopLeft(card.SceneObject, "Price", 40f, 115f, 380f, 140f), 0, ScreenStyle.HeadingSize, ScreenStyle.Ink, TextAnchor.Left);
        panel._UseButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Use", 460f, 115f, 400f, 140f), SkinPreviewPanel.UseCaption, ScreenStyle.ButtonKind.Go);
        // This text takes the same rectangle as the use button, and nothing here hides either, so
        // only one of the two should be shown at a time. The panel gets the scene object instead
        // of the label, which lets it switch the whole text on and off.
        var worn = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Worn", 460f, 115f, 400f, 140f), "You wear this", ScreenStyle.BodySize, ScreenStyle.GoDark, bold: true);
        panel._WornText = worn.SceneObject;
        return panel;
    }

    /// <summary>The stage far below the arena: a camera that draws only the preview layer over the background colour, and the turning model.</summary>
    private static SkinModelPreview BuildStage(SceneObject root, UIRect window)
    {
        var stage = root.Child("PreviewStage");
        // Sets the world position after parenting, so the stage lands at the same spot wherever
        // the screen's root is.
        stage.Transform.Position = SkinModelPreview.StagePosition;
        var camera = stage.AddComponent<Camera>();
        // The mask has one bit per layer, so layer 3, for example, would give 8. A model left on
        // another layer would not be drawn by this camera.
        camera.CullingMask = 1 << SkinModelPreview.PreviewLayer;
        camera.ClearFlags = CameraClear.Color;
        camera.BackgroundColor = PreviewBackground;
        camera.Depth = 50f;
        camera.FieldOfView = 30f;
        var preview = stage.AddComponent<SkinModelPreview>();
        preview._Camera = camera;
        preview._Window = window;
        return preview;
    }

    private static SkinsPreviewUnlockScrollView BuildGrid(UIRect card)
    {
        // An inset of 10 on each side turns the 1020 by 590 card into a 1000 by 570 scroll area.
        var area = ScreenStyle.ScrollList(ScreenStyle.TopLeft(card.SceneObject, "ScrollArea", 10f, 10f, GridWidth, 570f), 0f);
        var grid = card.SceneObject.AddComponent<SkinsPreviewUnlockScrollView>();
        grid._ScrollArea = area;
        grid.SkinPreviewRowTemplate = new Template("SkinPreviewRow", BuildRow);
        grid.SkinPreviewTileTemplate = new Template("SkinPreviewTile", BuildTile);
        return grid;
    }

    private static SceneObject BuildRow()
    {
        var row = new SceneObject("SkinPreviewRow");
        // Only the width is fixed here; the height starts at 0.
        row.AddComponent<UIRect>().Size = new Vector2(GridWidth, 0f);
        row.AddComponent<HorizontalStack>().Spacing = 0f;
        return row;
    }

    private static SceneObject BuildTile()
    {
        var tile = new SceneObject("SkinPreviewTile");
        var rect = tile.AddComponent<UIRect>();
        // The tile's layers are nested by inset: the marks at 4 are 192 by 328 and the face at 12
        // is 176 by 312, so a selected or focused tile shows a rim 8 wide around its face.
        rect.Size = new Vector2(200f, 336f);
        var canvas = tile.AddComponent<SkinPreviewUnlockCanvas>();
        var selected = ScreenStyle.Panel(tile.Child("Selected").AddComponent<UIRect>().Stretch(4f), ScreenStyle.Sun, ScreenStyle.RoundedSmall);
        selected.Enabled = false;
        canvas._SelectedMark = selected;
        var face = tile.Child("Face").AddComponent<UIRect>().Stretch(12f);
        ScreenStyle.Panel(face, ScreenStyle.PaperShade, ScreenStyle.RoundedSmall);
        var picture = face.SceneObject.Child("Preview").AddComponent<UIRect>().Stretch(10f);
        // Replaces the even inset of 10 set by Stretch. The size is relative to the 176 by 312
        // face, giving 156 by 260, and the shift of 16 upwards leaves 10 free above and 42 below,
        // where the price and the worn plate sit.
        picture.AnchoredPosition = new Vector2(0f, 16f);
        picture.Size = new Vector2(-20f, -52f);
        var preview = picture.SceneObject.AddComponent<Image>();
        preview.PreserveAspect = true;
        preview.BlocksPointer = false;
        canvas._PreviewImage = preview;
        var state = face.SceneObject.Child("State").AddComponent<UIRect>().Place(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(52f, 52f));
        var stateImage = state.SceneObject.AddComponent<Image>();
        stateImage.BlocksPointer = false;
        canvas._UnlockState = stateImage;
        canvas._LockedSprite = SkinPreviewImages.Locked;
        canvas._UnlockedSprite = SkinPreviewImages.Unlocked;
        var price = face.SceneObject.Child("Price").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(170f, 46f));
        canvas._UnlockPrice = ScreenStyle.CoinLabel(price, 0, ScreenStyle.CaptionSize - 6f, ScreenStyle.Ink);
        // Shares the bottom centre spot with the price, 6 above the face's edge, so the two cover
        // each other if both are shown.
        var wornRect = face.SceneObject.Child("Worn").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(150f, 44f));
        ScreenStyle.Panel(wornRect, ScreenStyle.Go, ScreenStyle.RoundedSmall).BlocksPointer = false;
        ScreenStyle.Text(wornRect.SceneObject, "Text", "IN USE", ScreenStyle.CaptionSize - 12f, ScreenStyle.OnDark, bold: true);
        canvas._WornMark = wornRect.SceneObject;
        var focus = ScreenStyle.Panel(tile.Child("Focus").AddComponent<UIRect>().Stretch(4f), ScreenStyle.Brand.WithAlpha(0.6f), ScreenStyle.RoundedSmall);
        focus.BlocksPointer = false;
        focus.Enabled = false;
        // Focus was added last and would lie over the face, tinting the picture. Index 1 puts it
        // between Selected and Face, so only its rim shows, on top of the selection mark.
        focus.Transform.SetSiblingIndex(1);
        var button = tile.AddComponent<Button>();
        // Looks up the image that the Panel call put on the face, so it has to come after that
        // call.
        button.Target = face.GetComponent<Image>();
        button.FocusGraphic = focus;
        canvas._TouchButton = button;
        return tile;
    }
}
