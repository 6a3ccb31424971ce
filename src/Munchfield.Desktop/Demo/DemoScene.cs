/*
 * Registers a scene under index 0 and builds it from code whenever the runtime asks for it. Build
 * makes the camera, ground, buildings, walkers and fountain, then the canvas, which ends with
 * either the moving indicators or a long list. One seeded Random is passed through the building
 * and walker methods, so the layout depends on the seed and on the order of the draws. Widgets
 * come from DemoUI, and their listeners share the click count and the labels through closures in
 * MakeCanvas.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Desktop.Demo;

/// <summary>
/// A scene that shows the engine's drawing, widgets, input and sound working: ground, buildings (one
/// see-through), walking capsules with floating name tags and health bars, a fountain of particles and
/// a canvas with a label, a button, a slider, a toggle and a name field. Also the benchmark's scene.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public const string ClickCounter = "demoClicks";

    /// <summary>
    /// FullCanvas swaps the moving indicators for the list of 40 rows. With equal counts, an equal
    /// Seed gives the same layout again.
    /// </summary>
    public sealed record Settings(int Walkers = 24, int Buildings = 8, bool FullCanvas = false, int Seed = 7);

    public static void Install(Runtime runtime, Settings? settings = null)
    {
        var s = settings ?? new Settings();
        runtime.Scenes.Register(0, Name, _ => Build(runtime, s));
    }

    private static void Build(Runtime runtime, Settings s)
    {
        // Created inside Build, so each build starts the sequence afresh. A building takes three
        // draws, a walker five, and a tagged walker one more for its health; an added draw shifts
        // everything placed after it.
        var random = new Random(s.Seed);
        MakeCamera();
        MakeGround();
        for (int i = 0; i < s.Buildings; i++) MakeBuilding(random, i, s.Buildings);
        for (int i = 0; i < s.Walkers; i++) MakeWalker(random, i, tagged: i < 3);
        MakeFountain();
        // Set ahead of MakeCanvas, whose labels name sprite 0 in their text: that is the coin in
        // this sheet.
        UISystem.Of(runtime).DefaultSpriteSheet = DemoUI.Icons();
        MakeCanvas(runtime, s.FullCanvas);
    }

    private static void MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        o.Transform.Position = new Vector3(0f, 26f, -20f);
        // Aimed only after the position is set, since the direction is worked out from where the
        // camera stands.
        o.Transform.LookAt(new Vector3(0f, 0f, 4f));
    }

    /// <summary>
    /// Gives each shape its own Material, so recolouring one object leaves the others alone.
    /// </summary>
    private static ShapeRenderer Shape(string name, ShapeModel model, Color color, MaterialBlend blend = MaterialBlend.Opaque)
    {
        var r = new SceneObject(name).AddComponent<ShapeRenderer>();
        r.Model = model;
        r.SharedMaterial = new Material(name, color, blend);
        return r;
    }

    private static void MakeGround()
    {
        var g = Shape("Ground", ShapeModel.Primitive(ShapeKind.Plane), new Color(0.45f, 0.72f, 0.38f));
        g.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        var road = Shape("Road", ShapeModel.Primitive(ShapeKind.Box), new Color(0.42f, 0.44f, 0.5f));
        // Centred at 0.01 with a thickness of 0.02, the road has its top 0.02 above the ground, so
        // the two surfaces do not share a plane and flicker.
        road.Transform.Position = new Vector3(0f, 0.01f, 0f);
        road.Transform.LocalScale = new Vector3(6f, 0.02f, 80f);
    }

    /// <summary>
    /// Buildings and walkers index this modulo its length, so entries may be added or removed, but
    /// at least one must stay.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(0.95f, 0.55f, 0.45f), new(0.98f, 0.82f, 0.4f), new(0.55f, 0.7f, 0.95f),
        new(0.75f, 0.6f, 0.9f), new(0.95f, 0.95f, 0.92f), new(0.5f, 0.85f, 0.8f),
    ];

    private static void MakeBuilding(Random random, int i, int count)
    {
        float side = i % 2 == 0 ? -1f : 1f;
        // Buildings come in pairs, even numbers left and odd ones right, and an odd count rounds
        // up to a row of its own. With 8 buildings there are 4 rows; number 5 is in row 2 on the
        // right, at z = -14 + 44 * 2 / 4 = 8 plus up to 2. The product is a float before the
        // division, so nothing is truncated.
        int row = i / 2, rows = Math.Max(1, (count + 1) / 2);
        float z = -14f + 44f * row / rows + (float)random.NextDouble() * 2f;
        // The centre stays at least 7 from the middle. With a box 5 wide the nearest wall is at
        // 4.5, clear of the road's edge at 3.
        float x = side * (7f + (float)random.NextDouble() * 8f);
        float h = 3f + (float)random.NextDouble() * 9f;
        // Only the fourth building, on the right in the second row, so a scene with fewer than
        // four has none.
        bool seeThrough = i == 3;
        var color = Palette[i % Palette.Length];
        // The box is raised by half its height, so that it stands on the ground whatever h was
        // drawn.
        var b = Shape("Building " + i, ShapeModel.Single(ShapeKind.Box, new Vector3(5f, h, 5f), new Vector3(0f, h / 2f, 0f)),
            seeThrough ? color.WithAlpha(0.4f) : color, seeThrough ? MaterialBlend.Pane : MaterialBlend.Opaque);
        b.Transform.Position = new Vector3(x, 0f, z);
    }

    private static void MakeWalker(Random random, int i, bool tagged)
    {
        // Starts two colours further on than the buildings and is darkened to 80 percent, so that
        // walkers stand out from them.
        var color = Palette[(i + 2) % Palette.Length] * new Color(0.8f, 0.8f, 0.8f);
        var model = new ShapeModel("walker", [
            new ShapePart(ShapeKind.Capsule, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f)),
            new ShapePart(ShapeKind.Sphere, new Vector3(0f, 2.3f, 0f), new Vector3(0.8f, 0.8f, 0.8f), 1),
        ]);
        var r = Shape("Walker " + i, model, color);
        // The body keeps the material Shape made; the second one is for the head, whose part
        // carries index 1.
        r.SetSharedMaterials(r.SharedMaterial, new Material("skin", new Color(1f, 0.85f, 0.7f)));
        var w = r.SceneObject.AddComponent<DemoWalker>();
        // Centres fall within x -8 to 8 and z -6 to 18. Below, the sign of Speed alternates, so
        // even and odd walkers go opposite ways round.
        w.Centre = new Vector3((float)random.NextDouble() * 16f - 8f, 0f, (float)random.NextDouble() * 24f - 6f);
        w.Radius = 2f + (float)random.NextDouble() * 6f;
        w.Speed = (0.3f + (float)random.NextDouble() * 0.6f) * (i % 2 == 0 ? 1f : -1f);
        w.Angle = (float)random.NextDouble() * MathF.Tau;
        if (tagged) MakeTag(r.SceneObject, "Walker " + (i + 1), (float)random.NextDouble());
    }

    /// <summary>A name and a health bar floating over a walker, always facing the camera.</summary>
    private static void MakeTag(SceneObject walker, string name, float health)
    {
        var tag = DemoUI.Child(walker, "Tag");
        tag.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var canvas = tag.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(300f, 110f);
        // Scales the 300 x 110 canvas to about 3.6 x 1.3 world units, so text can be laid out in
        // large units and still fit above a head.
        canvas.WorldUnitsPerUnit = 0.012f;
        var label = DemoUI.Text(tag, name, 44, Color.White, TextAnchor.Top, bold: true);
        label.Wrap = false;
        var bar = DemoUI.Child(tag, "Bar").AddComponent<UIRect>();
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(220f, 28f));
        bar.Pivot = new Vector2(0.5f, 0f);
        DemoUI.Panel(bar, new Color(0.1f, 0.1f, 0.1f, 0.7f));
        var fill = DemoUI.Child(bar.SceneObject, "Fill").AddComponent<UIRect>().Stretch(4f);
        var img = DemoUI.Fill(fill, new Color(0.3f, 0.9f, 0.35f), sprite: null);
        img.Fill = ImageFill.Horizontal;
        // Maps health from 0 to 1 onto 0.35 to 1, so a bar is never empty: a health of 0.5 fills
        // 0.675 of it.
        img.FillAmount = 0.35f + 0.65f * health;
    }

    private static void MakeFountain()
    {
        var o = new SceneObject("Fountain");
        o.Transform.Position = new Vector3(0f, 0.2f, 8f);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.Duration = 2f;
        // At 40 a second and lifetimes of 1 to 1.6 seconds, roughly 40 to 64 particles are alive
        // at once. Each fades out, as EndColor has an alpha of 0.
        fx.EmissionRate = 40f;
        fx.MinSpeed = 4f;
        fx.MaxSpeed = 7f;
        fx.SpreadAngle = 20f;
        fx.MinLifetime = 1f;
        fx.MaxLifetime = 1.6f;
        fx.MinSize = 0.35f;
        fx.MaxSize = 0.6f;
        fx.Gravity = new Vector3(0f, -9f, 0f);
        fx.StartColor = new Color(0.7f, 0.9f, 1f, 0.9f);
        fx.EndColor = new Color(0.9f, 1f, 1f, 0f);
    }

    private static void MakeCanvas(Runtime runtime, bool full)
    {
        var root = new SceneObject("DemoScreen");
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortOrder = 10;
        // The positions assume a screen of 1080 x 1920: a width of 1000 at x 40 leaves 40 on
        // either side, and the controls end at 1880, 40 above the bottom.
        var header = DemoUI.TopLeft(root, "Header", 40, 40, 1000, 150);
        DemoUI.Panel(header, new Color(0.1f, 0.12f, 0.22f, 0.75f));
        DemoUI.Text(header.SceneObject, "Munchfield", 76, Color.White, TextAnchor.Left, bold: true);
        var coins = DemoUI.Text(header.SceneObject, "<sprite index= 0> 120", 60, new Color(1f, 0.9f, 0.4f), TextAnchor.Right, bold: true);
        coins.Wrap = false;

        var panel = DemoUI.TopLeft(root, "Controls", 40, 1380, 1000, 500);
        DemoUI.Panel(panel, new Color(0.1f, 0.12f, 0.22f, 0.75f));
        var status = DemoUI.Text(DemoUI.TopLeft(panel.SceneObject, "Status", 40, 30, 920, 80).SceneObject,
            "Tap the button", 48, Color.White, TextAnchor.Left);
        var button = DemoUI.Button(panel.SceneObject, "PlayButton", "PLAY", 40, 130, 440, 140, new Color(0.98f, 0.55f, 0.2f));
        var toggle = DemoUI.Toggle(panel.SceneObject, 540, 166);
        var toggleLabel = DemoUI.Text(DemoUI.TopLeft(panel.SceneObject, "ToggleLabel", 680, 150, 300, 100).SceneObject, "Music", 44, Color.White, TextAnchor.Left);
        var slider = DemoUI.Slider(panel.SceneObject, 80, 330, 840, new Color(0.3f, 0.75f, 1f));
        var name = DemoUI.Input(panel.SceneObject, 40, 400, 920, "Your name");

        var report = RunReport.Of(runtime);
        // Written before any click, so that the report holds a zero even when the button is not
        // pressed.
        report.Set(ClickCounter, 0L);
        var speaker = root.AddComponent<AudioSource>();
        // A 660 Hz tone that dies away: after 0.12 seconds the factor exp(-3.6) is about 0.03, so
        // the clip ends almost silent and not with a crack.
        var beep = AudioClip.Synthesize("tap", 0.12f, t => MathF.Sin(t * 2f * MathF.PI * 660f) * MathF.Exp(-t * 30f) * 0.6f);
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            // The local count drives the texts and starts at zero with each build, while the
            // report keeps its own. Three clicks show 150 coins.
            clicks++;
            report.Increment(ClickCounter);
            status.Text = $"Clicked {clicks} time{(clicks == 1 ? "" : "s")}";
            coins.Text = $"<sprite index= 0> {120 + clicks * 10}";
            speaker.PlayOneShot(beep);
        });
        slider.OnValueChanged.AddListener(v => status.Text = $"Volume {v * 100f:0}%");
        toggle.OnValueChanged.AddListener(on => toggleLabel.Text = on ? "Music on" : "Music");
        name.OnEditEnded.AddListener(n => status.Text = n.Length == 0 ? "No name" : $"Hello, {n}!");
        // Set without notifying, as the listener above would otherwise replace "Tap the button"
        // with "Volume 60%".
        slider.SetValueWithoutNotify(0.6f);
        if (full) MakeBoard(root);
        else MakeIndicators(root);
    }

    /// <summary>An arrow badge circling the screen edge and a ring timer by the title.</summary>
    private static void MakeIndicators(SceneObject root)
    {
        var badge = DemoUI.Child(root, "Indicator").AddComponent<UIRect>();
        badge.Size = new Vector2(150f, 96f);
        badge.Pivot = new Vector2(0.5f, 0.5f);
        DemoUI.Panel(badge, new Color(0.95f, 0.3f, 0.35f));
        var tip = DemoUI.Child(badge.SceneObject, "Tip").AddComponent<UIRect>();
        // A square of 40 turned by 45 degrees, centred 14 beyond the badge's right edge. Half its
        // diagonal is about 28, so a point of some 42 sticks out and the rest merges with the
        // badge of the same colour.
        tip.Place(new Vector2(1f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f));
        tip.Pivot = new Vector2(0.5f, 0.5f);
        tip.Rotation = 45f;
        DemoUI.Fill(tip, new Color(0.95f, 0.3f, 0.35f), sprite: null);
        var level = DemoUI.Text(badge.SceneObject, "7", 56, Color.White, bold: true);
        level.Wrap = false;
        var ring = DemoUI.TopLeft(root, "Timer", 560, 60, 110, 110);
        var back = DemoUI.Panel(ring, new Color(1f, 1f, 1f, 0.25f), DemoUI.Disc);
        back.BlocksPointer = false;
        var sweep = DemoUI.Child(ring.SceneObject, "Sweep").AddComponent<UIRect>().Stretch(8f);
        var fill = DemoUI.Panel(sweep, new Color(1f, 0.85f, 0.3f), DemoUI.Disc);
        fill.Fill = ImageFill.Radial;
        fill.BlocksPointer = false;
        // The component sits on the root and is handed both targets; it moves the badge through
        // its anchor, so no position is set here.
        var spin = root.AddComponent<DemoIndicator>();
        spin.Badge = badge;
        spin.Ring = fill;
    }

    /// <summary>A scrolling list of 40 rows, as a leaderboard screen has: the "full canvas" of the benchmark.</summary>
    private static void MakeBoard(SceneObject root)
    {
        // Fills the gap between the header, which ends at 190, and the controls, which start at
        // 1380.
        var view = DemoUI.TopLeft(root, "Board", 40, 220, 1000, 1120);
        DemoUI.Panel(view, new Color(0.1f, 0.12f, 0.22f, 0.6f));
        var area = view.SceneObject.AddComponent<ScrollArea>();
        var content = DemoUI.Child(view.SceneObject, "Rows").AddComponent<UIRect>();
        content.SceneObject.AddComponent<VerticalStack>().Padding = 16f;
        area.Content = content;
        // Forty rows of 96 come to 3840 units against a view of 1120, so the list has to scroll.
        // The numbers fall from 40 * 37 = 1480 to 37, as in a ranking.
        for (int i = 0; i < 40; i++)
        {
            var row = DemoUI.Child(content.SceneObject, "Row " + i).AddComponent<UIRect>();
            row.Size = new Vector2(0f, 96f);
            DemoUI.Panel(row, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.16f) : new Color(1f, 1f, 1f, 0.08f));
            DemoUI.Text(row.SceneObject, $"#{i + 1}   Player {i + 1}", 40, Color.White, TextAnchor.Left);
            DemoUI.Text(row.SceneObject, $"{(40 - i) * 37} <sprite index=0>", 40, new Color(1f, 0.9f, 0.4f), TextAnchor.Right);
        }
        // Left until last, when the content and all its rows exist.
        area.SetOffset(0f);
    }
}
