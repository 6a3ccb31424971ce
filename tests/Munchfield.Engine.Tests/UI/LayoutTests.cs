/*
 * Checks the arithmetic of canvas layout, draw order, hit testing, stacks and labels. Tests build
 * rectangles in canvas units, mostly call UI.Layout, and then read the results. The fixture's
 * canvas is 1080 by 1920 units on a 540 by 960 pixel screen, so one pixel is two units and Px
 * halves its arguments. Tests that count garbage do the costly first calls beforehand and compare
 * bytes allocated on the current thread, so the counted work has to run on that thread.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.UI;

public class LayoutTests : UIFixture
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 960, 0.7071068f)]
    public void ScalerBlendsWidthAndHeight(int w, int h, float expected)
    {
        // The two ratios to 1080 by 1920 are blended as a geometric mean: 1080 by 960 gives 1 and
        // 0.5, and the square root of 1 * 0.5 is 0.7071, where a plain average would give 0.75.
        Assert.Equal(expected, new CanvasScaler().ScaleFor(w, h), 4);
    }

    [Fact]
    public void AnchorsPivotAndStretchPlaceRectangles()
    {
        var corner = Box(Canvas.SceneObject, "corner", Vector2.Zero, new Vector2(200, 100));
        // The first vector serves as both anchor and pivot, so the rectangle hangs inwards from
        // the canvas's top-right corner.
        corner.Place(new Vector2(1, 1), new Vector2(-10, -20), new Vector2(200, 100));
        var panel = Box(Canvas.SceneObject, "panel", Vector2.Zero, Vector2.Zero);
        panel.Stretch(40);
        var inner = Box(panel.SceneObject, "inner", Vector2.Zero, new Vector2(100, 100));
        inner.Anchor = new Vector2(0.5f, 0f);
        inner.Pivot = new Vector2(0.5f, 0f);
        UI.Layout();
        // top-right corner at (1070, 1900) in units, i.e. (535, 950) px; centre 100 left and 50 down of it
        Assert.Equal(Px(970, 1850), corner.ScreenCenter);
        // The margin of 40 comes off both sides: 1080 - 80 = 1000 and 1920 - 80 = 1840.
        Assert.Equal(new Vector2(1000, 1840), panel.LocalRect.Size);
        // The anchor is the middle of the panel's bottom edge, at height 40, and the pivot is the
        // box's own bottom edge, so its centre lies 50 higher, at 90.
        Assert.Equal(Px(540, 90), inner.ScreenCenter);
    }

    [Fact]
    public void RotationTurnsAboutThePivotAndScreenPositionsRoundTrip()
    {
        var badge = Box(Canvas.SceneObject, "badge", new Vector2(540, 960), new Vector2(200, 100));
        badge.Pivot = new Vector2(0f, 0.5f);
        badge.Rotation = 90f;
        UI.Layout();
        // pointing up: the centre is 100 units above the pivot
        var c = badge.ScreenCenter;
        // The pivot sits at (540, 960) units, so the centre is at (540, 1060), which is (270, 530)
        // pixels.
        Assert.Equal(270f, c.X, 3);
        Assert.Equal(530f, c.Y, 3);
        badge.SetScreenPosition(new Vector2(100, 200));
        UI.Layout();
        // A screen position sets the pivot, not the centre: pixels (100, 200) are units (200,
        // 400), whatever the rotation.
        Assert.Equal(new Vector2(200, 400), badge.AnchoredPosition);
    }

    [Fact]
    public void DrawOrderFollowsSortOrderThenTreeOrder()
    {
        var top = MakeCanvas("popup", 5);
        Widget<Button>(Box(top.SceneObject, "ok", new Vector2(540, 960), new Vector2(300, 300)));
        var under = Box(Canvas.SceneObject, "under", new Vector2(540, 960), new Vector2(300, 300));
        Widget<Button>(under);
        // A child's position counts from its parent's bottom-left corner, so this is the middle of
        // the 300 by 300 parent and all three buttons overlap at the tested point.
        Widget<Button>(Box(under.SceneObject, "child", new Vector2(150, 150), new Vector2(50, 50)));
        UI.Layout();
        // A parent is drawn before its child and the canvas with the higher sort order last. The
        // hit test goes the other way and returns what was drawn last.
        Assert.Equal(["under", "child", "ok"], UI.DrawList.Select(d => d.Graphic.Name));
        Assert.Equal("ok", UI.HitTest(Px(540, 960))?.Name);
        top.SceneObject.SetActive(false);
        UI.Layout();
        Assert.Equal("child", UI.HitTest(Px(540, 960))?.Name);
    }

    [Fact]
    public void OpacityGroupsMultiplyAndCanLetThePointerThrough()
    {
        var screen = Box(Canvas.SceneObject, "screen", Vector2.Zero, Vector2.Zero).Stretch();
        var group = screen.SceneObject.AddComponent<OpacityGroup>();
        group.Alpha = 0.5f;
        var inner = Box(screen.SceneObject, "img", new Vector2(540, 960), new Vector2(100, 100));
        inner.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var img = inner.SceneObject.AddComponent<Image>();
        img.Color = new Color(1, 1, 1, 0.8f);
        UI.Layout();
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, UI.DrawList.Single().Tint.A, 4);
        Assert.NotNull(UI.HitTest(Px(540, 960)));
        // Set on the outer group only, yet it also lets the pointer through the image below it,
        // whose own group is left as it was.
        group.BlocksPointer = false;
        UI.Layout();
        Assert.Null(UI.HitTest(Px(540, 960)));
    }

    [Fact]
    public void VerticalStackStacksFromTheTopAndFitsItsHeight()
    {
        var content = Box(Canvas.SceneObject, "content", new Vector2(540, 960), new Vector2(600, 0));
        var stack = content.SceneObject.AddComponent<VerticalStack>();
        stack.Spacing = 10;
        for (int i = 0; i < 3; i++) Box(content.SceneObject, "row" + i, Vector2.Zero, new Vector2(0, 100));
        content.Transform.GetChild(1).SceneObject.SetActive(false);
        UI.Layout();
        // The inactive row takes neither height nor spacing: 100 + 10 + 100 = 210.
        Assert.Equal(210f, content.Size.Y);
        var rows = content.Transform.Children.Select(c => c.SceneObject.GetComponent<UIRect>()!).ToArray();
        Assert.Equal(new Vector2(0, 0), rows[0].AnchoredPosition);
        // Positions go negative downwards from the top: one row of 100 and one gap of 10.
        Assert.Equal(new Vector2(0, -110), rows[2].AnchoredPosition);
        // The rows were made with no width; the stack stretches them to its own 600.
        Assert.Equal(600f, rows[2].LocalRect.Width);
    }

    [Fact]
    public void HorizontalStackLinesTilesUpFromTheLeft()
    {
        var row = Box(Canvas.SceneObject, "row", new Vector2(540, 960), new Vector2(0, 200));
        var stack = row.SceneObject.AddComponent<HorizontalStack>();
        stack.Spacing = 10;
        stack.Padding = 5;
        stack.FitWidth = true;
        for (int i = 0; i < 3; i++) Box(row.SceneObject, "tile" + i, Vector2.Zero, new Vector2(100, 150));
        UI.Layout();
        var tiles = row.Transform.Children.Select(c => c.SceneObject.GetComponent<UIRect>()!).ToArray();
        // Padding on both ends, three tiles and two gaps: 5 + 300 + 20 + 5 = 330.
        Assert.Equal(330f, row.Size.X);
        // Padding, one tile and one gap: 5 + 100 + 10.
        Assert.Equal(new Vector2(115, 0), tiles[1].AnchoredPosition);
        // the row spans 375..705 units across; the third tile starts 5 + 220 units in
        Assert.Equal(Px(375 + 275, 960), tiles[2].ScreenCenter);
    }

    [Fact]
    public void LabelWithoutItsOwnRectangleFillsAndWrapsInItsParent()
    {
        var box = Box(Canvas.SceneObject, "box", new Vector2(540, 960), new Vector2(100, 200));
        var o = new SceneObject("text");
        o.SetParent(box.SceneObject, keepWorld: false);
        var label = o.AddComponent<Label>();
        label.Text = "hello world";
        label.FontSize = 20;
        label.Alignment = TextAnchor.TopLeft;
        UI.Layout();
        var lines = label.Lines(EstimatedFontMetrics.Instance);
        // With no UIRect on its own object, the label takes the parent's rectangle, and its width
        // of 100 forces the text onto two lines.
        Assert.Equal(new Vector2(100, 200), label.LayoutRect.Size);
        Assert.Equal(2, lines.Count);
        Assert.Null(o.GetComponent<UIRect>());
    }

    [Fact]
    public void ALabelWhoseTextChangesLaysOutAgainWithoutGarbage()
    {
        var box = Box(Canvas.SceneObject, "box", new Vector2(540, 960), new Vector2(300, 200));
        var o = new SceneObject("text");
        o.SetParent(box.SceneObject, keepWorld: false);
        var label = o.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = TextAnchor.TopLeft;
        // One text with a sprite, one with a line break and one that wraps, so the reused buffers
        // meet different numbers of runs and lines.
        string[] texts = ["<sprite index=2> 1,240 coins", "level 12\nnext 13", "a few words that wrap over several lines of the label"];
        void LayOut(string text)
        {
            label.Text = text;
            UI.Layout();
            label.Lines(EstimatedFontMetrics.Instance);
        }
        // Lets the buffers grow to what each text needs before counting starts.
        foreach (var text in texts) LayOut(text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starting at 1 makes every call change the text, as the warm-up ended on the last one, so
        // an unchanged text cannot hide the cost.
        for (int i = 1; i <= 30; i++) LayOut(texts[i % texts.Length]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The reused buffers hold nothing of the texts laid out before.
        foreach (var text in texts.Reverse())
        {
            LayOut(text);
            // A layout built from nothing is the reference; the long text goes first, so leftovers
            // would show in the shorter ones after it.
            var fresh = TextLayout.Build(text, 20, label.LayoutRect.Width, true, EstimatedFontMetrics.Instance, out _);
            Assert.Equal(Describe(fresh), Describe(label.Lines(EstimatedFontMetrics.Instance)));
        }
    }

    [Fact]
    public void ALabelMadeEarlierLaysOutItsFirstLineWithoutGarbage()
    {
        // Labels made with a pool (a health text, a damage number, a badge's level) are first drawn mid-match.
        var box = Box(Canvas.SceneObject, "box", new Vector2(540, 960), new Vector2(300, 200));
        Label Make(string text)
        {
            var o = new SceneObject(text);
            o.SetParent(box.SceneObject, keepWorld: false);
            var label = o.AddComponent<Label>();
            label.Text = text;
            return label;
        }
        // Pays the one-time costs of laying out text, so the bytes counted below belong to the two
        // new labels alone.
        Make("warm").Lines(EstimatedFontMetrics.Instance);
        var labels = new[] { Make("240/240"), Make("<sprite index=0> 20") };
        UI.Layout();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var label in labels) label.Lines(EstimatedFontMetrics.Instance);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the bytes were read, since the asserts may allocate themselves.
        Assert.All(labels, l => Assert.Single(l.Lines(EstimatedFontMetrics.Instance)));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MoreCanvasesUpThanEverBeforeMakeNoGarbage()
    {
        // Over the arena a canvas per badge, name and damage number: a blow brings up one more than ever.
        var numbers = Enumerable.Range(0, 100).Select(i =>
        {
            var number = MakeCanvas("number " + i, 0);
            // Each canvas is switched off before the next is made, so the count of active ones has
            // stayed far below the hundred switched on below.
            number.SceneObject.SetActive(false);
            return number.SceneObject;
        }).ToArray();
        Host.RunFrames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var number in numbers) number.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The extra one is the fixture's own canvas.
        Assert.Equal(numbers.Length + 1, UI.Canvases.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Turns lines into strings that compare by content: "&lt;sprite index=0&gt;120" at size 20
    /// becomes "#0|120@20", the sprite by its index and the text with its x position.
    /// </summary>
    private static string[] Describe(IReadOnlyList<TextLine> lines) =>
        lines.Select(l => string.Join("|", l.Runs.Select(r => r.SpriteIndex >= 0 ? $"#{r.SpriteIndex}" : $"{r.Text}@{r.X}"))).ToArray();
}
