/*
 * Builds the half-time card and paints its two plate pictures in code. Build puts the only button
 * on the full-screen scrim and lets the card pass the pointer through, which is what makes a tap
 * anywhere count. The controller receives the header, the plate image and both sprites, so it can
 * swap the picture to match the result.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The half-time break over the paused arena: a card with the header, the plate and a hint; a tap anywhere continues.</summary>
internal static class HalfTimeScreen
{
    public const string Name = GameScreenViewController.HalfTimeScreenName;

    /// <summary>
    /// Both plates are painted once, when the class is first used, and shared by every screen built
    /// later.
    /// </summary>
    public static readonly Sprite EmptyPlate = Sprite.FromTexture(Plate(full: false));
    public static readonly Sprite FullPlate = Sprite.FromTexture(Plate(full: true));

    public static Template Template() => new(Name, Build);

    private static SceneObject Build()
    {
        var screen = ScreenStyle.Screen<HalfTimeViewController>(Name, ScreenStyle.PopupSortOrder);
        var root = screen.SceneObject;
        var scrim = ScreenStyle.Backdrop(root, "TapToContinue", ScreenStyle.Scrim);
        var button = scrim.SceneObject.AddComponent<Button>();
        // A scale of 1 stops the full-screen scrim from shrinking under the finger and baring the
        // edges of the arena.
        button.PressedScale = 1f;
        screen._TouchToContinueButton = button;

        var middle = ScreenStyle.MiddleBand(root, "Middle", 1000f);
        var card = ScreenStyle.TopLeft(middle, "Card", 110, 60, 860, 880);
        // Without this the card would stop taps on its area before they reach the scrim's button.
        ScreenStyle.Card(card, ScreenStyle.Paper).BlocksPointer = false;
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Caption", 0, 50, 860, 70), "HALF TIME", ScreenStyle.CaptionSize + 6f, ScreenStyle.InkSoft, bold: true);
        screen.headerText = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Header", 30, 120, 800, 120), HalfTimeViewController.FullPlateText,
            ScreenStyle.HeadingSize, ScreenStyle.Brand, bold: true);
        var plate = ScreenStyle.Centered(card.SceneObject, "Plate", 430, 500, 440, 440).SceneObject.AddComponent<Image>();
        // Starts full, matching the header's starting text; the controller holds both sprites to
        // change it.
        plate.Sprite = FullPlate;
        plate.BlocksPointer = false;
        screen.plateImage = plate;
        screen.emptyPlateSprite = EmptyPlate;
        screen.fullPlateSprite = FullPlate;
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Hint", 0, 760, 860, 70), "Tap anywhere to continue", ScreenStyle.BodySize,
            ScreenStyle.Ink, bold: true);
        return root;
    }

    /// <summary>A white plate with a blue rim; the full one carries a burger, fries and a tomato.</summary>
    private static Texture2D Plate(bool full) => new Texture2D(256, 256, full ? "full plate" : "empty plate").Paint((u, v) =>
    {
        // Distance from the centre in fractions of the picture, so 0.5 touches the border.
        float d = Dist(u, v, 0.5f, 0.5f);
        // From outside in: blue rim beyond 0.46, pale ring down to 0.36, white middle.
        var c = d > 0.46f ? Color.FromBytes(120, 170, 230) : d > 0.36f ? Color.FromBytes(236, 242, 250) : Color.White;
        if (full)
        {
            // The food is painted in order and each later shape covers earlier ones. The burger is
            // one disc, coloured differently on either side of v = 0.45.
            if (Dist(u, v, 0.42f, 0.45f) < 0.15f) c = v < 0.45f ? Color.FromBytes(226, 160, 70) : Color.FromBytes(120, 64, 40);
            // A green strip 0.04 thick; its limit of 0.16 against the burger's 0.15 lets it stick
            // out slightly at both ends.
            if (MathF.Abs(v - 0.46f) < 0.02f && Dist(u, v, 0.42f, 0.45f) < 0.16f) c = Color.FromBytes(110, 190, 80);
            // Cuts the block into stripes 1/60 wide and paints the even ones: u = 0.61 gives 36
            // and is painted, u = 0.63 gives 37 and shows the plate.
            if (u > 0.6f && u < 0.74f && v > 0.38f && v < 0.66f && ((int)(u * 60f) % 2 == 0)) c = Color.FromBytes(250, 206, 70);
            if (Dist(u, v, 0.55f, 0.68f) < 0.07f) c = Color.FromBytes(230, 60, 50);
        }
        // Turns the distance to the edge into pixels, which softens the last one: d = 0.498 gives
        // about 0.51, anything from 0.5 outwards is clear, and one pixel further in is solid.
        return c.WithAlpha(MathX.Clamp01((0.5f - d) * 256f));
    });

    private static float Dist(float u, float v, float x, float y) => MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y));
}
