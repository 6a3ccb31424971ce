using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The one look every screen of the game shares: its colours, type sizes, sprites (rounded panels, discs,
/// the coin) and the builders that put panels, labels, buttons and switches together from them. Screens
/// are laid out at 1080 x 1920; the builders take positions from the parent's top-left corner (x right,
/// y down, as read off a screenshot) or an anchor, so layouts read like the picture they make.
/// <para>
/// The palette is the loading screen's: a deep purple for the brand and headings, a warm orange, a
/// green for the button that starts play, white cards, dark translucent plates for what floats over
/// the arena during a match, and gold for coins.
/// </para>
/// </summary>
internal static class ScreenStyle
{
    // Brand and surfaces.
    public static readonly Color Brand = Color.FromBytes(94, 53, 177);
    public static readonly Color BrandDark = Color.FromBytes(62, 32, 128);
    public static readonly Color Sun = Color.FromBytes(255, 183, 77);
    public static readonly Color SunDark = Color.FromBytes(230, 140, 30);
    public static readonly Color Go = Color.FromBytes(76, 195, 96);
    public static readonly Color GoDark = Color.FromBytes(46, 150, 70);
    public static readonly Color Danger = Color.FromBytes(232, 76, 80);
    public static readonly Color DangerDark = Color.FromBytes(176, 44, 52);
    public static readonly Color Gold = Color.FromBytes(255, 204, 41);
    public static readonly Color Paper = Color.FromBytes(255, 251, 244);
    public static readonly Color PaperShade = Color.FromBytes(236, 228, 246);
    public static readonly Color Line = Color.FromBytes(214, 204, 232);

    /// <summary>Dims the arena behind a popup.</summary>
    public static readonly Color Scrim = Color.FromBytes(22, 14, 44, 170);
    /// <summary>The plates the match screen floats over the arena (ranking, timer, level bar).</summary>
    public static readonly Color HudPlate = Color.FromBytes(24, 18, 48, 185);
    /// <summary>The player's own row wherever a list shows it.</summary>
    public static readonly Color Highlight = Color.FromBytes(255, 232, 140);

    // Text.
    public static readonly Color Ink = Color.FromBytes(38, 30, 62);
    public static readonly Color InkSoft = Color.FromBytes(110, 100, 135);
    public static readonly Color OnDark = Color.White;

    // Type sizes at the reference resolution.
    public const float TitleSize = 112f;
    public const float HeadingSize = 76f;
    public const float BodySize = 52f;
    public const float CaptionSize = 40f;
    public const float ButtonTextSize = 58f;
    /// <summary>How far the keyboard focus halo reaches beyond a button.</summary>
    public const float FocusRingWidth = 14f;

    /// <summary>Above the arena's world canvases; popups add to it, the loading screen stays above all.</summary>
    public const int ScreenSortOrder = 100;
    public const int PopupSortOrder = 200;

    /// <summary>The strip the home screen's banner ad takes along the bottom; keep buttons above it.</summary>
    public const float BannerHeight = 168f;

    public static readonly Sprite Rounded = Sprite.FromTexture(Texture2D.RoundedBox(96, 36, "rounded"), new Vector4(36, 36, 36, 36));
    public static readonly Sprite RoundedSmall = Sprite.FromTexture(Texture2D.RoundedBox(48, 16, "rounded small"), new Vector4(16, 16, 16, 16));
    public static readonly Sprite Disc = Sprite.FromTexture(Texture2D.Disc(128));
    public static readonly Sprite Coin = Sprite.FromTexture(CoinTexture());
    public static readonly Sprite SwitchOn = Sprite.FromTexture(SwitchTexture(on: true));
    public static readonly Sprite SwitchOff = Sprite.FromTexture(SwitchTexture(on: false));

    public static readonly Sprite Video = Sprite.FromTexture(VideoTexture());

    /// <summary>The icons a label's <c>&lt;sprite index=N&gt;</c> draws: 0 the coin, 1 the video (watch an ad).</summary>
    public static readonly SpriteSheet Icons = new("icons", [Coin, Video]);

    /// <summary>"&lt;sprite index=0&gt; 120": an amount with the coin in front of it.</summary>
    public static string CoinText(int coins) => NumberText.Of(coins, CoinPrefix, "");

    /// <summary>What <see cref="CoinText"/> puts before the number, for screens that keep the text of their balance.</summary>
    public const string CoinPrefix = "<sprite index=0> ";

    /// <summary>Makes the coin icon the default of every label.</summary>
    public static void Install(Runtime runtime) => UISystem.Of(runtime).DefaultSpriteSheet = Icons;

    /// <summary>
    /// A screen's root: an overlay canvas scaled from 1080 x 1920 at <paramref name="sortOrder"/>, with an
    /// opacity group for fades. Add the screen's controller to it.
    /// </summary>
    public static SceneObject ScreenRoot(string name, int sortOrder = ScreenSortOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<OpacityGroup>();
        return root;
    }

    /// <summary>
    /// A popup's body: the scrim over the screens below (also the popup's overlay) and a white card
    /// 900 wide and <paramref name="height"/> tall in the middle of the window.
    /// </summary>
    public static UIRect PopupCard(ViewController popup, string name, float height)
    {
        var root = popup.SceneObject;
        popup.PopupName = name;
        popup.Overlay = Backdrop(root, "Scrim", Scrim);
        var card = TopLeft(MiddleBand(root, "Middle", height), "Card", 90f, 0f, 900f, height);
        Card(card, Paper);
        return card;
    }

    /// <summary>
    /// A full page on the brand colour with a back button and its title along the top; returns the
    /// back button. The page's clear overlay is what fades.
    /// </summary>
    public static Button PageHeader(ViewController page, string name, SceneObject top, string title, Color? background = null)
    {
        var root = page.SceneObject;
        page.PopupName = name;
        page.Overlay = Backdrop(root, "Overlay", Color.Clear, blocksPointer: false);
        // The page stops taps reaching the arena (with no colour where something else paints the background).
        Backdrop(root, "Background", background ?? Brand).SceneObject.Transform.SetSiblingIndex(0);
        Text(TopLeft(top, "Title", 0f, 50f, 1080f, 130f), title, HeadingSize + 10f, OnDark, bold: true);
        return RoundButton(TopLeft(top, "Back", 40f, 50f, 130f, 130f), "<", Sun, Ink);
    }

    /// <summary>
    /// A vertical scrolling list in <paramref name="view"/>: the area (taking drags and the wheel over its
    /// whole rectangle) and its content, which stacks its children from the top with <paramref name="spacing"/>.
    /// </summary>
    public static ScrollArea ScrollList(UIRect view, float spacing)
    {
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var area = view.SceneObject.AddComponent<ScrollArea>();
        var content = view.SceneObject.Child("Content").AddComponent<UIRect>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.Size = Vector2.Zero;
        content.SceneObject.AddComponent<VerticalStack>().Spacing = spacing;
        area.Content = content;
        return area;
    }

    /// <summary>
    /// A screen's root (see <see cref="ScreenRoot"/>) with its controller <typeparamref name="T"/>, named
    /// <paramref name="name"/>, and the clear overlay its fades animate.
    /// </summary>
    public static T Screen<T>(string name, int sortOrder = ScreenSortOrder) where T : ViewController, new()
    {
        var root = ScreenRoot(name, sortOrder);
        var screen = root.AddComponent<T>();
        screen.PopupName = name;
        screen.Overlay = Backdrop(root, "Overlay", Color.Clear, blocksPointer: false);
        return screen;
    }

    /// <summary>A full-screen image of <paramref name="colour"/>; as a screen's overlay it is what fades, as a scrim it stops taps reaching the screens below.</summary>
    public static Image Backdrop(SceneObject parent, string name, Color colour, bool blocksPointer = true)
    {
        var image = parent.Child(name).AddComponent<Image>();
        image.Rect.Stretch();
        image.Color = colour;
        image.BlocksPointer = blocksPointer;
        return image;
    }

    /// <summary>A rectangle hung from the parent's top-left corner: x right, y down.</summary>
    public static UIRect TopLeft(SceneObject parent, string name, float x, float y, float width, float height)
    {
        return parent.Child(name).AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
    }

    /// <summary>
    /// A band 1080 wide and <paramref name="height"/> tall hung from the middle of the parent's top edge;
    /// what is placed in it stays at the top and centred when the window is wider or taller than 9:16.
    /// </summary>
    public static SceneObject TopBand(SceneObject parent, string name, float height) =>
        Band(parent, name, height, new Vector2(0.5f, 1f));

    /// <summary>The same band standing on the middle of the parent's bottom edge.</summary>
    public static SceneObject BottomBand(SceneObject parent, string name, float height) =>
        Band(parent, name, height, new Vector2(0.5f, 0f));

    /// <summary>The same band centred on the parent.</summary>
    public static SceneObject MiddleBand(SceneObject parent, string name, float height) =>
        Band(parent, name, height, new Vector2(0.5f, 0.5f));

    private static SceneObject Band(SceneObject parent, string name, float height, Vector2 anchor) =>
        parent.Child(name).AddComponent<UIRect>().Place(anchor, Vector2.Zero, new Vector2(1080f, height)).SceneObject;

    /// <summary>A rectangle centred on a point of the parent given from its top-left corner: x right, y down.</summary>
    public static UIRect Centered(SceneObject parent, string name, float centerX, float centerY, float width, float height)
    {
        var rect = parent.Child(name).AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(centerX, -centerY), new Vector2(width, height));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>A rounded panel filling <paramref name="rect"/>.</summary>
    public static Image Panel(UIRect rect, Color colour, Sprite? sprite = null)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite ?? Rounded;
        image.Color = colour;
        return image;
    }

    /// <summary>A card: a rounded panel on a soft shadow a little below it.</summary>
    public static Image Card(UIRect rect, Color colour)
    {
        var shadow = rect.SceneObject.Child("Shadow").AddComponent<UIRect>().Stretch();
        shadow.AnchoredPosition = new Vector2(0f, -12f);
        var shade = Panel(shadow, new Color(0f, 0f, 0f, 0.22f));
        shade.BlocksPointer = false;
        var face = rect.SceneObject.Child("Face").AddComponent<UIRect>().Stretch();
        return Panel(face, colour);
    }

    /// <summary>A label filling the parent, inset by <paramref name="inset"/>.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Color colour,
        TextAnchor alignment = TextAnchor.Center, bool bold = false, float inset = 0f)
    {
        var label = parent.Child(name).AddComponent<Label>();
        label.Rect.Stretch(inset);
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A label filling <paramref name="rect"/>.</summary>
    public static Label Text(UIRect rect, string text, float size, Color colour, TextAnchor alignment = TextAnchor.Center, bool bold = false)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>The kinds of button: what starts play, the usual action, a quiet one on a card, a refusal; Soft is a quiet one that stands out on a white card.</summary>
    public enum ButtonKind { Go, Primary, Quiet, Danger, Sun, Soft }

    /// <summary>
    /// A chunky rounded button with a darker lip under its face and a bold caption; its press darkens the
    /// face. The caption is the label named "Caption" under the button.
    /// </summary>
    public static Button Button(UIRect rect, string caption, ButtonKind kind = ButtonKind.Primary, float? textSize = null)
    {
        var (face, lip, ink) = Colours(kind);
        var ring = FocusRing(rect, kind is ButtonKind.Sun or ButtonKind.Quiet or ButtonKind.Soft ? Brand : Gold, Rounded);
        var lipRect = rect.SceneObject.Child("Lip").AddComponent<UIRect>().Stretch();
        lipRect.AnchoredPosition = new Vector2(0f, -10f);
        Panel(lipRect, lip);
        var faceImage = Panel(rect.SceneObject.Child("Face").AddComponent<UIRect>().Stretch(), face);
        Text(faceImage.SceneObject, "Caption", caption, textSize ?? MathF.Min(ButtonTextSize, rect.Size.Y * 0.46f), ink, bold: true, inset: 12f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.Target = faceImage;
        button.FocusGraphic = ring;
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button(UIRect, string, ButtonKind, float?)"/>.</summary>
    public static Label? CaptionOf(Button button) => button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>A round icon button: a disc of <paramref name="colour"/> with a short bold glyph (a letter, "X", "?").</summary>
    public static Button RoundButton(UIRect rect, string glyph, Color colour, Color? ink = null)
    {
        var ring = FocusRing(rect, Gold, Disc);
        var lipRect = rect.SceneObject.Child("Lip").AddComponent<UIRect>().Stretch();
        lipRect.AnchoredPosition = new Vector2(0f, -8f);
        Panel(lipRect, Color.Lerp(colour, Color.Black, 0.3f), Disc);
        var face = Panel(rect.SceneObject.Child("Face").AddComponent<UIRect>().Stretch(), colour, Disc);
        Text(face.SceneObject, "Caption", glyph, rect.Size.Y * 0.5f, ink ?? OnDark, bold: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.Target = face;
        button.FocusGraphic = ring;
        return button;
    }

    /// <summary>The keyboard focus look of a button: a halo a little larger than it, hidden until focused.</summary>
    private static Image FocusRing(UIRect rect, Color colour, Sprite sprite)
    {
        var halo = rect.SceneObject.Child("FocusRing").AddComponent<UIRect>().Stretch(-FocusRingWidth);
        halo.AnchoredPosition = new Vector2(0f, -5f);
        var image = Panel(halo, colour, sprite);
        image.BlocksPointer = false;
        image.Enabled = false;
        return image;
    }

    /// <summary>A switch: a grey pill with its knob on the left, green with the knob on the right when on (size it 2:1.1).</summary>
    public static Toggle Switch(UIRect rect)
    {
        var off = rect.SceneObject.Child("Off").AddComponent<Image>();
        off.Rect.Stretch();
        off.Sprite = SwitchOff;
        var on = rect.SceneObject.Child("On").AddComponent<Image>();
        on.Rect.Stretch();
        on.Sprite = SwitchOn;
        // The switch itself takes the tap; an invisible graphic on its object gives it an area.
        var hit = rect.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        return toggle;
    }

    /// <summary>A horizontal bar: a dark rounded back and a fill stretched to the slider's value.</summary>
    public static Slider Bar(UIRect rect, Color back, Color fill, float inset = 8f)
    {
        Panel(rect, back, RoundedSmall);
        var area = rect.SceneObject.Child("FillArea").AddComponent<UIRect>().Stretch(inset);
        var fillImage = area.SceneObject.Child("Fill").AddComponent<Image>();
        fillImage.Rect.Stretch();
        fillImage.Sprite = RoundedSmall;
        fillImage.Color = fill;
        fillImage.BlocksPointer = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fillImage.Rect;
        return slider;
    }

    /// <summary>A coin amount: the coin icon and the number, bold, in <paramref name="colour"/>.</summary>
    public static Label CoinLabel(UIRect rect, int coins, float size, Color colour, TextAnchor alignment = TextAnchor.Center) =>
        Text(rect, CoinText(coins), size, colour, alignment, bold: true);

    private static (Color Face, Color Lip, Color Ink) Colours(ButtonKind kind) => kind switch
    {
        ButtonKind.Go => (Go, GoDark, OnDark),
        ButtonKind.Danger => (Danger, DangerDark, OnDark),
        ButtonKind.Sun => (Sun, SunDark, Ink),
        ButtonKind.Quiet => (Paper, Line, Ink),
        ButtonKind.Soft => (PaperShade, Line, Ink),
        _ => (Brand, BrandDark, OnDark),
    };

    /// <summary>A 2:1.1 pill with a white knob at one end, green when on and grey when off.</summary>
    private static Texture2D SwitchTexture(bool on)
    {
        const int w = 160, h = 88;
        float r = h / 2f;
        var back = on ? Go : Color.FromBytes(190, 184, 204);
        return new Texture2D(w, h, on ? "switch on" : "switch off").Paint((u, v) =>
        {
            float x = u * w, y = v * h;
            float cx = Math.Clamp(x, r, w - r);
            float edge = r - MathF.Sqrt((x - cx) * (x - cx) + (y - r) * (y - r));
            float knobX = on ? w - r : r;
            float knob = r - 7f - MathF.Sqrt((x - knobX) * (x - knobX) + (y - r) * (y - r));
            var colour = Color.Lerp(back, Color.White, MathX.Clamp01(knob + 0.5f));
            return colour.WithAlpha(MathX.Clamp01(edge + 0.5f));
        });
    }

    /// <summary>A white "play" triangle on a dark disc: the sign for watching a video.</summary>
    private static Texture2D VideoTexture() => new Texture2D(96, 96, "video").Paint((u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 96f;
        float alpha = MathX.Clamp01(47.5f - d);
        bool play = u > 0.38f && u < 0.72f && MathF.Abs(v - 0.5f) < (0.72f - u) * 0.62f;
        return (play ? Color.White : Ink).WithAlpha(alpha);
    });

    /// <summary>A gold disc with a darker rim and a bright stroke, drawn in code.</summary>
    private static Texture2D CoinTexture() => new Texture2D(96, 96, "coin").Paint((u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 96f;
        float alpha = MathX.Clamp01(47.5f - d);
        var gold = d > 37f ? Color.FromBytes(214, 140, 12) : d > 33f ? Color.FromBytes(255, 222, 90) : Color.FromBytes(255, 196, 36);
        if (MathF.Abs(u - 0.5f) < 0.06f && MathF.Abs(v - 0.5f) < 0.2f) gold = Color.FromBytes(255, 240, 170);
        return gold.WithAlpha(alpha);
    });
}
