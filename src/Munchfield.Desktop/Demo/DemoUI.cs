/*
 * Assembles the demo's widgets out of scene objects, rectangles, images and labels. Child and
 * TopLeft create and place objects, Fill and Text give them something to show, and the widget
 * builders combine these and then attach the behaviour component with references to its graphics.
 * Objects are attached to the parent in the order of the calls. Rounded and Disc are shared by all
 * widgets, so changing either changes every panel or knob that uses it.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Desktop.Demo;

/// <summary>Small builders for the demo's widgets, laid out at 1080 x 1920 from the top-left.</summary>
internal static class DemoUI
{
    /// <summary>
    /// The border of 24 on each side matches the corner radius, so corners keep their shape while
    /// the middle 16 of 64 pixels stretch.
    /// </summary>
    public static readonly Sprite Rounded = Sprite.FromTexture(Texture2D.RoundedBox(64, 24, "rounded"), new Vector4(24, 24, 24, 24));
    public static readonly Sprite Disc = Sprite.FromTexture(Texture2D.Disc(64));

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        // The local placement is kept instead of the world one, so the child sits relative to its
        // parent wherever that is.
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>A rectangle hung from the parent's top-left corner: x right, y down, like a screenshot.</summary>
    public static UIRect TopLeft(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var r = Child(parent, name).AddComponent<UIRect>();
        // Anchored at (0, 1), the top-left, where y grows upwards; hence the minus sign that turns
        // a distance down into an offset.
        r.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return r;
    }

    /// <summary>A rounded panel, or one showing <paramref name="sprite"/>.</summary>
    public static Image Panel(UIRect r, Color color, Sprite? sprite = null) => Fill(r, color, sprite ?? Rounded);

    /// <summary>An image of <paramref name="sprite"/>, or of plain colour without one.</summary>
    public static Image Fill(UIRect r, Color color, Sprite? sprite)
    {
        var img = r.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    public static Label Text(SceneObject parent, string text, float size, Color color, TextAnchor align = TextAnchor.Center, bool bold = false)
    {
        // The label gets a child object of its own, inset by 12, so one panel can carry several
        // texts, as the input field does.
        var r = Child(parent, "Text").AddComponent<UIRect>().Stretch(12f);
        var label = r.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color color)
    {
        var r = TopLeft(parent, name, x, y, w, h);
        Panel(r, color);
        // The caption follows the button's height: 140 gives a font size of 58.8.
        Text(r.SceneObject, caption, h * 0.42f, Color.White, bold: true);
        return r.SceneObject.AddComponent<Button>();
    }

    public static Slider Slider(SceneObject parent, float x, float y, float w, Color fill)
    {
        var r = TopLeft(parent, "Slider", x, y, w, 56);
        Panel(r, new Color(0.1f, 0.12f, 0.2f, 0.55f));
        var fillRect = Child(r.SceneObject, "Fill").AddComponent<UIRect>();
        // Neither fill nor handle takes the pointer, so a press on them reaches the track, whose
        // object carries the Slider.
        Panel(fillRect, fill).BlocksPointer = false;
        var handle = Child(r.SceneObject, "Handle").AddComponent<UIRect>();
        // Taller than the track's 56, so the knob stands out by 14 above and below when centred on
        // it.
        handle.Size = new Vector2(84, 84);
        Panel(handle, Color.White, Disc).BlocksPointer = false;
        var slider = r.SceneObject.AddComponent<Slider>();
        slider.Fill = fillRect;
        slider.Handle = handle;
        return slider;
    }

    public static Toggle Toggle(SceneObject parent, float x, float y)
    {
        var r = TopLeft(parent, "Toggle", x, y, 120, 68);
        Panel(r, new Color(0.55f, 0.58f, 0.65f));
        var knobOn = Child(r.SceneObject, "On").AddComponent<UIRect>();
        // Two knobs are built, one at each end, and the Toggle gets both as its on and off
        // graphics. A knob of 56 in a height of 68 leaves 6 above and below, the same as the
        // offset from the side.
        knobOn.Place(new Vector2(1f, 0.5f), new Vector2(-6, 0), new Vector2(56, 56));
        var on = Panel(knobOn, new Color(0.2f, 0.85f, 0.45f), Disc);
        var knobOff = Child(r.SceneObject, "Off").AddComponent<UIRect>();
        knobOff.Place(new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(56, 56));
        var off = Panel(knobOff, Color.White, Disc);
        on.BlocksPointer = off.BlocksPointer = false;
        var toggle = r.SceneObject.AddComponent<Toggle>();
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        return toggle;
    }

    public static TextInput Input(SceneObject parent, float x, float y, float w, string placeholder)
    {
        var r = TopLeft(parent, "NameInput", x, y, w, 96);
        Panel(r, new Color(1f, 1f, 1f, 0.92f));
        var input = r.SceneObject.AddComponent<TextInput>();
        // Typed text and placeholder have the same size, inset and alignment, so the text begins
        // just where the hint stood.
        input.TextLabel = Text(r.SceneObject, "", 44, new Color(0.12f, 0.12f, 0.18f), TextAnchor.Left);
        input.Placeholder = Text(r.SceneObject, placeholder, 44, new Color(0.5f, 0.5f, 0.55f), TextAnchor.Left);
        input.CharacterLimit = 16;
        return input;
    }

    /// <summary>A coin: gold disc with a darker ring and a bright spot, made in code.</summary>
    public static SpriteSheet Icons()
    {
        var coin = new Texture2D(64, 64, "coin").Paint((u, v) =>
        {
            // Distance from the centre in pixels of the 64-pixel texture. The alpha below is 1 up
            // to 30.5, 0.5 at 31 and 0 from 31.5, which softens the rim over one pixel; beyond 24
            // the darker ring begins.
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 64f;
            float a = MathX.Clamp01(31.5f - d);
            var gold = d > 24f ? new Color(0.85f, 0.55f, 0.05f) : new Color(1f, 0.8f, 0.15f);
            // An upright bright bar left of the middle, u 0.35 to 0.49 and v 0.25 to 0.65. Its
            // farthest corner is about 19 pixels from the centre, so it stays inside the ring.
            if (MathF.Abs(u - 0.42f) < 0.07f && MathF.Abs(v - 0.45f) < 0.2f) gold = new Color(1f, 0.95f, 0.6f);
            return gold.WithAlpha(a);
        });
        return new SpriteSheet("icons", [Sprite.FromTexture(coin)]);
    }
}
