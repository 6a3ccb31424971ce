using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The small widgets the match screens clone per crowd: the badge, the name label and the restaurant pointer.</summary>
internal static class MatchWidgets
{
    public const float BadgeSize = 112f;

    /// <summary>A white triangle pointing right (+u), tinted by its image.</summary>
    public static readonly Sprite Pointer = Sprite.FromTexture(new Texture2D(64, 64, "pointer").Paint((u, v) =>
    {
        float half = 0.5f - MathF.Abs(v - 0.5f);
        float inside = MathF.Min(half * 2f - u * 0.9f, u) * 64f;
        return Color.White.WithAlpha(MathX.Clamp01(inside));
    }));

    /// <summary>A crowd's badge: a ring in the crowd's colour with a pointer, its face and a level bubble that stay upright.</summary>
    public static readonly Template Badge = new("Badge", () =>
    {
        var root = new SceneObject("Badge");
        var rect = root.AddComponent<UIRect>();
        rect.Size = new Vector2(BadgeSize, BadgeSize);
        var pointer = Image(root, "Pointer", Pointer, new Vector2(BadgeSize / 2f + 8f, 0f), new Vector2(44f, 44f));
        var ring = Image(root, "Ring", ScreenStyle.Disc, Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
        var circle = Image(root, "Circle", ScreenStyle.Disc, Vector2.Zero, new Vector2(BadgeSize - 20f, BadgeSize - 20f));
        var bubble = Image(circle.SceneObject, "LevelBubble", ScreenStyle.Disc, new Vector2(36f, -36f), new Vector2(54f, 54f));
        bubble.Color = ScreenStyle.Ink;
        var level = ScreenStyle.Text(bubble.SceneObject, "Level", "1", 36f, ScreenStyle.OnDark, bold: true);
        var power = Image(circle.SceneObject, "PowerUp", null, new Vector2(-38f, 38f), new Vector2(56f, 56f));
        foreach (var g in new Graphic[] { pointer, ring, circle, bubble, power }) g.BlocksPointer = false;
        var badge = root.AddComponent<GameScreenPlayerLocationIndicator>();
        badge._ScreenRect = rect;
        badge._RingImage = ring;
        badge._PointerImage = pointer;
        badge._CircleImage = circle;
        badge._LevelText = level;
        badge._PowerUpIcon = power;
        return root;
    });

    /// <summary>A crowd's name, hung just above the point it is placed at.</summary>
    public static readonly Template Name = new("NameLabel", () =>
    {
        var root = new SceneObject("NameLabel");
        var rect = root.AddComponent<UIRect>();
        rect.Size = new Vector2(420f, 60f);
        rect.Pivot = new Vector2(0.5f, -0.55f);
        var label = root.AddComponent<Label>();
        label.FontSize = 42f;
        label.Bold = true;
        label.Wrap = false;
        var name = root.AddComponent<GameScreenNameIndicator>();
        name._ScreenRect = rect;
        name._CrowdMemberNameText = label;
        return root;
    });

    /// <summary>The tutorial's pointer to its restaurant: a warm arrow with a plate in its middle.</summary>
    public static readonly Template RestaurantLocator = new("RestaurantLocator", () =>
    {
        var root = new SceneObject("RestaurantLocator");
        var rect = root.AddComponent<UIRect>();
        rect.Size = new Vector2(BadgeSize, BadgeSize);
        var arrow = Image(root, "Arrow", Pointer, new Vector2(BadgeSize / 2f, 0f), new Vector2(56f, 56f));
        arrow.Color = ScreenStyle.SunDark;
        var plate = Image(root, "Plate", ScreenStyle.Disc, Vector2.Zero, new Vector2(BadgeSize - 16f, BadgeSize - 16f));
        plate.Color = ScreenStyle.Sun;
        arrow.BlocksPointer = plate.BlocksPointer = false;
        root.AddComponent<TutorialScreenRestaurantLocator>()._ScreenRect = rect;
        return root;
    });

    private static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 offset, Vector2 size)
    {
        var image = parent.Child(name).AddComponent<Image>();
        image.Rect.Place(new Vector2(0.5f, 0.5f), offset, size);
        image.Sprite = sprite;
        return image;
    }
}
