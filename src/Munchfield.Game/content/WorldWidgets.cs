using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>Small widget trees that hang in the world and face the camera: bars over heads and roofs, labels.</summary>
internal static class WorldWidgets
{
    public static readonly Color BarBack = new(0.08f, 0.09f, 0.12f, 0.85f);
    public static readonly Color HealthGreen = ArenaPalette.Hex(0x5BD65B);
    public static readonly Color RestaurantRed = ArenaPalette.Hex(0xF0503C);

    /// <summary>A world canvas of <paramref name="size"/> canvas units at <paramref name="localPosition"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Canvas(string name, SceneObject parent, Vector3 localPosition, Vector2 size, float worldUnitsPerUnit = 0.01f)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.Layer = PhysicsLayers.Interface;
        var canvas = o.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = size;
        canvas.WorldUnitsPerUnit = worldUnitsPerUnit;
        return o;
    }

    /// <summary>A horizontal bar filling the canvas (inset), its fill stretched to the slider's value.</summary>
    public static Slider Bar(SceneObject canvas, Color fill, float inset = 3f)
    {
        var back = new SceneObject("Back");
        back.SetParent(canvas, keepWorld: false);
        back.AddComponent<UIRect>().Stretch();
        back.AddComponent<Image>().Color = BarBack;

        var area = new SceneObject("FillArea");
        area.SetParent(back, keepWorld: false);
        area.AddComponent<UIRect>().Stretch(inset);

        var fillObject = new SceneObject("Fill");
        fillObject.SetParent(area, keepWorld: false);
        var fillRect = fillObject.AddComponent<UIRect>().Stretch();
        fillObject.AddComponent<Image>().Color = fill;

        var slider = back.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fillRect;
        slider.Value = 1f;
        return slider;
    }

    /// <summary>A bold, centred label filling the canvas.</summary>
    public static Label Text(SceneObject canvas, string text, float fontSize, Color color)
    {
        var o = new SceneObject("Text");
        o.SetParent(canvas, keepWorld: false);
        o.AddComponent<UIRect>().Stretch();
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Wrap = false;
        label.Color = color;
        return label;
    }

    /// <summary>A disc with the crowd's level, just left of the bar on the same canvas.</summary>
    public static LevelBadge LevelBadge(SceneObject barCanvas)
    {
        var o = new SceneObject("LevelBadge");
        o.SetParent(barCanvas, keepWorld: false);
        o.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(-32f, 0f), new Vector2(54f, 54f));
        var disc = o.AddComponent<Image>();
        disc.Sprite = ScreenStyle.Disc;
        var text = new SceneObject("Level");
        text.SetParent(o, keepWorld: false);
        text.AddComponent<UIRect>().Stretch();
        var label = text.AddComponent<Label>();
        label.FontSize = 38f;
        label.Bold = true;
        label.Wrap = false;
        label.Color = Color.White;
        var badge = o.AddComponent<LevelBadge>();
        badge.Disc = disc;
        badge.LevelText = label;
        return badge;
    }

    /// <summary>A ring that fills clockwise from the top: a dark disc, the radial fill, a dark centre. Returns the fill.</summary>
    public static Image Ring(SceneObject canvas, Color fill)
    {
        Disc(canvas, "Back", BarBack, 0f);
        var ring = Disc(canvas, "Fill", fill, 0f);
        ring.Fill = ImageFill.Radial;
        ring.FillAmount = 0f;
        Disc(canvas, "Centre", BarBack, 26f);
        return ring;
    }

    private static Image Disc(SceneObject canvas, string name, Color colour, float inset)
    {
        var o = new SceneObject(name);
        o.SetParent(canvas, keepWorld: false);
        o.AddComponent<UIRect>().Stretch(inset);
        var image = o.AddComponent<Image>();
        image.Sprite = ScreenStyle.Disc;
        image.Color = colour;
        return image;
    }
}
