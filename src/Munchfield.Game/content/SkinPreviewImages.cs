/*
 * Paints small pictures pixel by pixel from simple shapes. Circle, Box and Segment each return how
 * much of a pixel a shape covers, and Over lays a colour on the result so far by that amount.
 * Install registers a portrait painter for each skin look, while the padlock and tick are painted
 * when the static fields are initialised. Shape coordinates are in pixels with y growing
 * downwards.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The skin screen's pictures, painted in code: a portrait of each skin's character (head, hair,
/// shirt and the colour of its accessory) registered as the preview image "SkinPreviews/&lt;id&gt;",
/// and the padlock and tick that mark a tile locked or owned.
/// </summary>
internal static class SkinPreviewImages
{
    public const string Folder = "SkinPreviews";
    private const int Width = 120, Height = 200;

    public static readonly Sprite Locked = Sprite.FromTexture(Padlock());
    public static readonly Sprite Unlocked = Sprite.FromTexture(Tick());

    /// <summary>A preview per skin model, made the first time a screen asks for it.</summary>
    public static void Install(Runtime runtime)
    {
        // The loop variables are new on each pass, so every registered function paints its own
        // skin. Keys look like "SkinPreviews/chef".
        foreach (var (id, look) in SkinModels.Looks)
            runtime.Resources.Register(Folder + "/" + id, () => Sprite.FromTexture(Portrait(id, look)));
    }

    /// <summary>
    /// Uses the same look record as the 3D model, so changing a skin's colours there changes its
    /// portrait too.
    /// </summary>
    private static Texture2D Portrait(string id, SkinModels.SkinLook look)
    {
        Color skin = ArenaPalette.Hex(look.Skin), shirt = ArenaPalette.Hex(look.Shirt), hair = ArenaPalette.Hex(look.Hair);
        Color accessory = ArenaPalette.Hex(look.Accessory);
        return new Texture2D(Width, Height, "preview " + id).Paint((u, v) =>
        {
            // v runs from the top of the picture down.
            var p = new Vector2(u * Width, v * Height);
            float head = Circle(p, new Vector2(60f, 78f), 30f);
            // The second term cuts the disc off below y 66, leaving the face free. It goes
            // negative further down, which Over treats as no coverage.
            float hairCap = MathF.Min(Circle(p, new Vector2(60f, 70f), 31f), 66f - p.Y);
            float hat = Box(p, new Vector2(24f, 30f), new Vector2(96f, 50f));
            float neck = Box(p, new Vector2(50f, 100f), new Vector2(70f, 120f));
            // The disc's top is at 178 - 62 = 116, which forms rounded shoulders.
            float body = MathF.Min(Circle(p, new Vector2(60f, 178f), 62f), Box(p, new Vector2(0f, 114f), new Vector2(120f, 200f)));
            float eyes = MathF.Max(Circle(p, new Vector2(49f, 82f), 3.5f), Circle(p, new Vector2(71f, 82f), 3.5f));
            // Painted back to front, so the order matters: the shirt covers the neck's lower end,
            // the head covers its upper end, and the hat covers the top of the hair.
            var colour = Color.Clear;
            colour = Over(colour, skin, neck);
            colour = Over(colour, shirt, body);
            colour = Over(colour, skin, head);
            colour = Over(colour, hair, hairCap);
            colour = Over(colour, accessory, hat);
            colour = Over(colour, Color.FromBytes(40, 30, 30), eyes);
            return colour;
        });
    }

    /// <summary>Coverage of a disc: 1 inside, 0 outside, a pixel of soft edge.</summary>
    private static float Circle(Vector2 p, Vector2 centre, float radius) => MathX.Clamp01(radius - Vector2.Distance(p, centre) + 0.5f);

    /// <summary>
    /// Takes the distance to the nearest edge, negative outside, and adds half a pixel: a point on
    /// the edge gets 0.5, one half a pixel inside gets 1.
    /// </summary>
    private static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        MathX.Clamp01(MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)) + 0.5f);

    /// <summary>
    /// Alpha is the larger of the two values, not their sum, so a soft edge over an opaque area
    /// leaves it opaque. Zero or negative coverage returns the colour underneath unchanged.
    /// </summary>
    private static Color Over(Color under, Color colour, float coverage) =>
        coverage <= 0f ? under : Color.Lerp(under, colour, coverage).WithAlpha(MathF.Max(under.A, coverage));

    private static Texture2D Padlock() => new Texture2D(64, 64, "padlock").Paint((u, v) =>
    {
        var p = new Vector2(u * 64f, v * 64f);
        // A ring of radius 13 around (32, 26): full within 3.5 pixels of that radius and gone at
        // 4.5. Only the part above y 30 is kept, which still overlaps the body starting at 28, so
        // no gap shows.
        float ring = MathX.Clamp01(4.5f - MathF.Abs(Vector2.Distance(p, new Vector2(32f, 26f)) - 13f)) * (p.Y < 30f ? 1f : 0f);
        float body = Box(p, new Vector2(14f, 28f), new Vector2(50f, 56f));
        var colour = Over(Color.Clear, Color.FromBytes(70, 60, 90), MathF.Max(ring, body));
        return Over(colour, Color.FromBytes(255, 204, 41), Circle(p, new Vector2(32f, 40f), 4.5f));
    });

    private static Texture2D Tick() => new Texture2D(64, 64, "tick").Paint((u, v) =>
    {
        var p = new Vector2(u * 64f, v * 64f);
        float disc = Circle(p, new Vector2(32f, 32f), 30f);
        // Both strokes share the corner (28, 43), the lowest point of the tick, so they join
        // without a break.
        float mark = MathF.Max(Segment(p, new Vector2(18f, 33f), new Vector2(28f, 43f)), Segment(p, new Vector2(28f, 43f), new Vector2(46f, 22f)));
        return Over(Over(Color.Clear, Color.FromBytes(76, 195, 96), disc), Color.White, mark);
    });

    /// <summary>
    /// Coverage of a thick line with rounded ends. The points must differ, because the squared
    /// length between them is a divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Position of the nearest point along the line; the clamp holds it between the two ends,
        // which is what rounds them.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return MathX.Clamp01(4.5f - Vector2.Distance(p, a + t * ab));
    }
}
