using Munchfield.Engine;

namespace Munchfield.Desktop.Tests;

public class UIBatchPlannerTests
{
    /// <summary>One piece as the renderer adds it: plain or textured, its clip, bounds and the hole in them;
    /// pieces of one <see cref="Group"/> are parts of one item, which never overlap.</summary>
    public sealed record PieceCase(bool Plain, Rect Bounds, Rect? Hole = null, Rect? Clip = null, int? Group = null);

    private static int _Groups;

    private static readonly Rect Screen = new(0, 0, 540, 960);

    private static PieceCase Textured(float x, float y, float w, float h) => new(false, new Rect(x, y, w, h));

    private static PieceCase Plain(float x, float y, float w, float h) => new(true, new Rect(x, y, w, h));

    /// <summary>A rounded panel: its textured edges round the hole, then its plain middle.</summary>
    private static PieceCase[] Panel(float x, float y, float w, float h, float border, Rect? clip = null)
    {
        var middle = new Rect(x + border, y + border, w - 2 * border, h - 2 * border);
        int group = Interlocked.Increment(ref _Groups);
        return [new(false, new Rect(x, y, w, h), middle, clip, group), new(true, middle, null, clip, group)];
    }

    private static List<int> Plan(UIBatchPlanner planner, IReadOnlyList<PieceCase> pieces)
    {
        planner.Clear();
        for (int i = 0; i < pieces.Count; i++) planner.Add(pieces[i].Group ?? -1 - i, i, pieces[i].Plain, pieces[i].Clip, pieces[i].Bounds, pieces[i].Hole);
        var order = new List<int>();
        for (int r = 0; r < planner.RunCount; r++)
            for (int p = planner.FirstOf(r); p >= 0; p = planner.Next(p))
            {
                int item = planner.PartOf(p);
                Assert.Equal(pieces[item].Plain, planner.IsPlain(r));
                Assert.Equal(pieces[item].Clip, planner.ClipOf(r));
                order.Add(item);
            }
        return order;
    }

    /// <summary>Whether two pieces can touch a pixel in common: of two items, bounds meeting, neither in the other's hole.</summary>
    private static bool Touch(PieceCase a, PieceCase b) =>
        (a.Group is null || a.Group != b.Group) && a.Bounds.X <= b.Bounds.X + b.Bounds.Width && b.Bounds.X <= a.Bounds.X + a.Bounds.Width &&
        a.Bounds.Y <= b.Bounds.Y + b.Bounds.Height && b.Bounds.Y <= a.Bounds.Y + a.Bounds.Height &&
        !(a.Hole is { } ha && StrictlyInside(b.Bounds, ha)) && !(b.Hole is { } hb && StrictlyInside(a.Bounds, hb));

    private static bool StrictlyInside(Rect inner, Rect outer) =>
        inner.X > outer.X && inner.Y > outer.Y && inner.X + inner.Width < outer.X + outer.Width && inner.Y + inner.Height < outer.Y + outer.Height;

    private static void AssertTouchingPiecesKeepTheirOrder(IReadOnlyList<PieceCase> pieces, List<int> order)
    {
        Assert.Equal(Enumerable.Range(0, pieces.Count), order.Order());
        var position = new int[pieces.Count];
        for (int i = 0; i < order.Count; i++) position[order[i]] = i;
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
                if (Touch(pieces[a], pieces[b]))
                    Assert.True(position[a] < position[b], $"piece {b} {pieces[b]} is drawn before piece {a} {pieces[a]}, which it overlaps");
    }

    /// <summary>A screen like the leaderboard: a header, a clipped list of rounded rows with two labels each, controls below.</summary>
    private static PieceCase[] Leaderboard()
    {
        var clip = new Rect(20, 170, 500, 560);
        var pieces = new List<PieceCase>();
        pieces.AddRange(Panel(20, 20, 500, 75, 12));
        pieces.Add(Textured(30, 30, 200, 50));
        pieces.Add(Textured(400, 30, 110, 50));
        pieces.AddRange(Panel(20, 170, 500, 560, 12));
        for (int row = 0; row < 12; row++)
        {
            float y = 178 + row * 52;
            pieces.AddRange(Panel(28, y, 484, 48, 12, clip));
            pieces.Add(Textured(34, y + 4, 200, 40) with { Clip = clip });
            pieces.Add(Textured(380, y + 4, 126, 40) with { Clip = clip });
        }
        pieces.AddRange(Panel(20, 690, 500, 250, 12));
        pieces.Add(Plain(40, 760, 220, 70));
        pieces.Add(Textured(60, 770, 180, 50));
        return pieces.ToArray();
    }

    /// <summary>Pieces anywhere on the screen, of either kind, some with holes and clips, from a seed.</summary>
    private static PieceCase[] Scattered(int seed)
    {
        var random = new Random(seed);
        Rect?[] clips = [null, new Rect(0, 0, 300, 500), new Rect(100, 200, 440, 700)];
        var pieces = new PieceCase[80];
        for (int i = 0; i < pieces.Length; i++)
        {
            float w = 10 + random.Next(300), h = 10 + random.Next(300);
            var bounds = new Rect(random.Next((int)(Screen.Width - w)), random.Next((int)(Screen.Height - h)), w, h);
            Rect? hole = random.Next(3) == 0 ? new Rect(bounds.X + w / 4, bounds.Y + h / 4, w / 2, h / 2) : null;
            pieces[i] = new PieceCase(random.Next(2) == 0, bounds, hole, clips[random.Next(clips.Length)]);
        }
        return pieces;
    }

    public static TheoryData<string, PieceCase[]> Layouts => new()
    {
        { "leaderboard", Leaderboard() },
        { "scattered 1", Scattered(1) },
        { "scattered 2", Scattered(2) },
        { "scattered 3", Scattered(3) },
        { "scattered 4", Scattered(4) },
        // Edges meeting exactly: rows stacked with no gap.
        { "stacked rows", Enumerable.Range(0, 10).SelectMany(i => Panel(0, i * 40, 200, 40, 10)).Append(Textured(0, 0, 200, 400)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void OverlappingPiecesAreDrawnInTheOrderTheyCame(string layout, PieceCase[] pieces)
    {
        _ = layout;
        var order = Plan(new UIBatchPlanner(), pieces);
        AssertTouchingPiecesKeepTheirOrder(pieces, order);
    }

    [Fact]
    public void AListOfRoundedRowsTakesAFewRunsNotTwoForEveryRow()
    {
        var planner = new UIBatchPlanner();
        Plan(planner, Leaderboard());
        // Header edges; the plain middles of header and board; labels and the board's edges; in the list's
        // clip its first row's edges, every row's middle, every row's labels and later edges; the controls'
        // panel overlaps the list's last rows, so its edges, middle and label start three more. Drawn as
        // they come it would be 55 runs.
        Assert.InRange(planner.RunCount, 3, 9);
    }

    public static TheoryData<string, PieceCase[], int[]> Orders => new()
    {
        // The middle sits in its own edges' hole: it joins the plain run before them.
        { "middle past its edges", [Plain(0, 0, 10, 10), .. Panel(100, 100, 200, 100, 20)], [0, 2, 1] },
        // A label over a middle must follow it, so it cannot join the textured run before.
        { "label over a middle", [.. Panel(0, 0, 200, 100, 20), Textured(30, 30, 100, 40)], [0, 1, 2] },
        // A plain piece next to a textured one drawn earlier shares an edge with it: no reordering.
        { "plain touching textured", [Plain(0, 0, 10, 10), Textured(20, 0, 50, 50), Plain(70, 0, 50, 50)], [0, 1, 2] },
        // Apart, the second plain piece joins the first run.
        { "plain apart from textured", [Plain(0, 0, 10, 10), Textured(20, 0, 50, 50), Plain(80, 0, 50, 50)], [0, 2, 1] },
        // Inside another item's hole, a plain piece moves past its edges; on the hole's rim it does not.
        { "plain inside a hole", [Plain(0, 0, 10, 10), Textured(100, 100, 200, 100) with { Hole = new Rect(120, 120, 160, 60) }, Plain(130, 130, 100, 40)], [0, 2, 1] },
        { "plain on a hole's rim", [Plain(0, 0, 10, 10), Textured(100, 100, 200, 100) with { Hole = new Rect(120, 120, 160, 60) }, Plain(120, 120, 160, 60)], [0, 1, 2] },
        // Turned edges have no hole: their middle stays after them.
        { "edges without a hole", [Plain(0, 0, 10, 10), Textured(100, 100, 200, 100), Plain(120, 120, 160, 60)], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void PiecesMoveForwardOnlyPastPiecesTheyDoNotTouch(string layout, PieceCase[] pieces, int[] expected)
    {
        _ = layout;
        Assert.Equal(expected, Plan(new UIBatchPlanner(), pieces));
    }

    [Fact]
    public void PiecesInAnotherClipNeverShareARun()
    {
        var clip = new Rect(0, 0, 100, 100);
        PieceCase[] pieces = [Plain(0, 0, 10, 10), Plain(200, 0, 10, 10) with { Clip = clip }, Plain(400, 0, 10, 10)];
        var planner = new UIBatchPlanner();
        // The third joins the first past the clipped one; the clipped one has a run of its own.
        Assert.Equal([0, 2, 1], Plan(planner, pieces));
        Assert.Equal(2, planner.RunCount);
    }

    [Fact]
    public void AClearedPlannerStartsAgainAndGrowsPastItsFirstRoom()
    {
        var planner = new UIBatchPlanner();
        var many = Enumerable.Range(0, 700).Select(i => i % 2 == 0 ? Textured(i % 500, i, 5, 5) : Plain(i % 500, i + 0.5f, 5, 5)).ToArray();
        AssertTouchingPiecesKeepTheirOrder(many, Plan(planner, many));
        Assert.Equal([0, 1], Plan(planner, [Textured(0, 0, 5, 5), Plain(0, 0, 5, 5)]));
        Assert.Equal(2, planner.RunCount);
    }
}
