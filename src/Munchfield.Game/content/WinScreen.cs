/*
 * Builds the winner's podium screen: a 3D stage with its own camera, plus the title, balance, rank
 * row, reward and buttons around it. Build creates the PlatformPanel first, because BuildStage
 * then adds the standing spots and the camera to it and Build adds the name labels. The panel's
 * lists are matched by index, with 0 for the winner. The remaining widgets go to the view
 * controller, with their texts empty or 0 until it fills them.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The podium after a won match. The top three stand on gold, silver and bronze steps on a stage of
/// their own, far from the city, filmed by the stage's camera while the screen is up; the screen's
/// title and balance sit above it and a card with the player's row, the coins and the buttons below.
/// </summary>
internal static class WinScreen
{
    /// <summary>Where the stage stands: far beyond what the arena's camera can see.</summary>
    public static readonly Vector3 StagePosition = new(3000f, 0f, 3000f);
    public static readonly Color StageBackground = Color.FromBytes(70, 40, 140);

    /// <summary>
    /// Listed by place and not from left to right: index 0 is the winner in the middle, 1 stands on
    /// the left and 2 on the right. Steps are 2.1 wide and 2.3 apart, which leaves a gap of 0.2
    /// between them.
    /// </summary>
    private static readonly (float X, float Height, uint Colour)[] Steps =
    [
        (0f, 1.3f, 0xFFCC29),
        (-2.3f, 0.85f, 0xC9D1DC),
        (2.3f, 0.5f, 0xD8905A),
    ];

    public static Template Template() => new(PopupName.WIN_SCREEN, Build);

    private static SceneObject Build()
    {
        var screen = ScreenStyle.Screen<WinScreenViewController>(PopupName.WIN_SCREEN, ScreenStyle.PopupSortOrder);
        var root = screen.SceneObject;
        // The screen takes every tap; the arena behind it is hidden by the stage's camera anyway.
        ScreenStyle.Backdrop(root, "Blocker", Color.Clear);

        var podium = root.AddComponent<PlatformPanel>();
        BuildStage(root, podium);
        // The labels are counted by _PlatformItems but the standing spots by the length of Steps.
        // Keep the two equal, or a name and a spot with the same index no longer belong together.
        for (int i = 0; i < PlatformPanel._PlatformItems; i++)
        {
            // The label gets a size but no position here, since it has to follow a spot on the 3D
            // stage.
            var name = root.Child("Name" + i).AddComponent<Label>();
            name.Rect.Size = new Vector2(380f, 70f);
            name.FontSize = i == 0 ? ScreenStyle.BodySize : ScreenStyle.CaptionSize + 4f;
            name.Bold = true;
            name.Wrap = false;
            name.Color = i == 0 ? ScreenStyle.Gold : ScreenStyle.OnDark;
            podium._PlayerNames.Add(name);
        }
        screen._PlatformPanel = podium;

        var top = ScreenStyle.TopBand(root, "Top", 420f);
        var coins = ScreenStyle.TopLeft(top, "Coins", 700, 40, 340, 110);
        ScreenStyle.Panel(coins, ScreenStyle.HudPlate);
        screen._UserCoinLabel = ScreenStyle.CoinLabel(ScreenStyle.TopLeft(coins.SceneObject, "Amount", 24, 0, 292, 110), 0, ScreenStyle.HeadingSize - 8f, ScreenStyle.Gold, TextAnchor.Left);
        // The same words in a dark colour, built before the gold title and moved 6 right and 6
        // down, so they show as its drop shadow. Change both texts together.
        ScreenStyle.Text(ScreenStyle.TopLeft(top, "Shadow", 6, 196, 1080, 170), "YOU WIN!", ScreenStyle.TitleSize + 20f, ScreenStyle.BrandDark, bold: true);
        ScreenStyle.Text(ScreenStyle.TopLeft(top, "Title", 0, 190, 1080, 170), "YOU WIN!", ScreenStyle.TitleSize + 20f, ScreenStyle.Gold, bold: true);

        var bottom = ScreenStyle.BottomBand(root, "Bottom", 800f);
        // The card's 760 is used up from top to bottom: rank 36 to 166, heading 196 to 256, reward
        // to 366, watch button 400 to 530 and continue button 570 to 720.
        var card = ScreenStyle.TopLeft(bottom, "Card", 60, 0, 960, 760);
        ScreenStyle.Card(card, ScreenStyle.Paper);
        screen._PlayerRankPanel = RankRow(ScreenStyle.TopLeft(card.SceneObject, "Rank", 40, 36, 880, 130));
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Won", 0, 196, 960, 60), "COINS WON", ScreenStyle.CaptionSize + 4f, ScreenStyle.InkSoft, bold: true);
        screen._WinRewardLabel = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Reward", 0, 256, 960, 110), "", ScreenStyle.TitleSize - 12f, ScreenStyle.Ink, bold: true);
        var watch = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "WatchAd", 130, 400, 700, 130), "", ScreenStyle.ButtonKind.Sun, 56f);
        screen._WatchAdsButton = watch;
        // The button is made with an empty caption, and that caption is handed over as the reward
        // label, so the controller writes the offer straight onto the button.
        screen._WatchAdsRewardLabel = ScreenStyle.CaptionOf(watch);
        screen._ContinueButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Continue", 180, 570, 600, 150), "CONTINUE", ScreenStyle.ButtonKind.Go, 70f);
        return root;
    }

    private static void BuildStage(SceneObject root, PlatformPanel podium)
    {
        var stage = root.Child("Stage");
        stage.Transform.Position = StagePosition;
        // The floor is 0.2 thick and centred at -0.1, so its top lies at height 0, where the steps
        // stand. In depth it runs from -2.5 to 5.5.
        var floor = ShapeModel.Single(ShapeKind.Box, new Vector3(14f, 0.2f, 8f), new Vector3(0f, -0.1f, 1.5f));
        Block(stage, "Floor", floor, Vector3.Zero, 0x4E2C9A);
        for (int i = 0; i < Steps.Length; i++)
        {
            var (x, height, colour) = Steps[i];
            // A box is placed by its centre, so half its height lifts its base onto the floor. The
            // gold step of 1.3 is centred at 0.65 and its top is at 1.3, the height the spot below
            // uses.
            Block(stage, "Step" + i, ShapeModel.Single(ShapeKind.Box, new Vector3(2.1f, height, 2.1f), new Vector3(0f, height / 2f, 0f)), new Vector3(x, 0f, 0f), colour);
            var spot = stage.Child("Spot" + i);
            spot.Transform.LocalPosition = new Vector3(x, height, 0f);
            podium._PlayerPreviewImages.Add(spot.Transform);
        }
        var eye = stage.Child("StageCamera");
        // Far enough back that all three steps fit a portrait picture, aimed low so the models stand
        // between the title and the card.
        eye.Transform.LocalPosition = new Vector3(0f, 5f, -20f);
        // LookAt takes a world point, hence the added StagePosition, and it needs the eye to be in
        // place already. Looking from height 5 to height 1 over a distance of 20 tilts the camera
        // about 11 degrees down.
        eye.Transform.LookAt(StagePosition + new Vector3(0f, 1f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.Depth = 10f;
        // The camera draws just the podium layer. Block puts the floor and steps on it, and a
        // model placed on a spot must be on it too or it stays invisible.
        camera.CullingMask = 1 << PlatformPanel.PodiumLayer;
        camera.BackgroundColor = StageBackground;
        podium._StageCamera = camera;
    }

    private static void Block(SceneObject stage, string name, ShapeModel model, Vector3 at, uint colour)
    {
        var o = stage.Child(name);
        o.Transform.LocalPosition = at;
        o.Layer = PlatformPanel.PodiumLayer;
        var renderer = o.AddComponent<ShapeRenderer>();
        renderer.Model = model;
        renderer.SetSharedMaterials(new Material("Podium" + name, ArenaPalette.Hex(colour)));
    }

    /// <summary>
    /// The three texts share the 880 wide row: place 24 to 174, name 180 to 640, weight 640 to 856.
    /// The name does not wrap, so a long one stays on a single line.
    /// </summary>
    private static PlayerRankPanel RankRow(UIRect rect)
    {
        ScreenStyle.Panel(rect, ScreenStyle.Highlight, ScreenStyle.RoundedSmall);
        var row = rect.SceneObject.AddComponent<PlayerRankPanel>();
        row._PlayerRank = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Place", 24, 0, 150, 130), "", ScreenStyle.HeadingSize, ScreenStyle.Brand, TextAnchor.Left, bold: true);
        row._PlayerName = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Name", 180, 0, 460, 130), "", ScreenStyle.BodySize, ScreenStyle.Ink, TextAnchor.Left, bold: true);
        row._PlayerWeight = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Weight", 640, 0, 216, 130), "", ScreenStyle.BodySize, ScreenStyle.InkSoft, TextAnchor.Right, bold: true);
        row._PlayerName.Wrap = false;
        return row;
    }
}
