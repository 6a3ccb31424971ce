using Munchfield.Engine;

namespace Munchfield.Desktop;

/// <summary>
/// Orders the UI's pieces into as few runs of one kind as the picture allows. Plain-colour pieces
/// (fills, the middles of rounded panels) are drawn by a shader that reads no texture, which halves
/// what the software renderer pays for each of their pixels; textured pieces (glyphs, icons, panel
/// edges) keep the texture. Switching between the two, or the clip, costs a draw, so each piece joins
/// the latest run of its kind and clip unless a piece in a run after that one, drawn earlier, overlaps
/// it: pieces that overlap keep their order, so blending gives the same pixels.
/// </summary>
internal sealed class UIBatchPlanner
{
    /// <summary>Screen pixels added round every piece and taken off every hole, so that pieces sharing an edge count as overlapping.</summary>
    private const float Slack = 1f;

    private struct Piece
    {
        public int Item, Part, Next;
        public Rect Bounds, Hole;
        public bool HasHole;
    }

    private struct Run
    {
        public bool Plain;
        public Rect? Clip;
        public Rect Bounds;
        public int First, Last;
    }

    private Piece[] _Pieces = new Piece[256];
    private Run[] _Runs = new Run[16];
    private int _PieceCount, _RunCount;

    public int RunCount => _RunCount;

    public void Clear() => _PieceCount = _RunCount = 0;

    /// <summary>
    /// Adds a piece covering <paramref name="bounds"/> (screen pixels), drawn after every piece added
    /// before it that it may overlap. A <paramref name="hole"/> is a part of the bounds the piece leaves
    /// untouched (the middle of a panel's edges). Pieces of one <paramref name="item"/> must not overlap
    /// each other; <paramref name="part"/> is the caller's, handed back in drawing order.
    /// </summary>
    public void Add(int item, int part, bool plain, Rect? clip, Rect bounds, Rect? hole = null)
    {
        if (_PieceCount == _Pieces.Length) Array.Resize(ref _Pieces, _Pieces.Length * 2);
        int index = _PieceCount++;
        ref var piece = ref _Pieces[index];
        piece.Item = item;
        piece.Part = part;
        piece.Next = -1;
        piece.Bounds = Grow(bounds, Slack);
        piece.HasHole = hole is { } h && h.Width > 2f * Slack && h.Height > 2f * Slack;
        piece.Hole = piece.HasHole ? Grow(hole!.Value, -Slack) : default;
        int run = FindRun(index, plain, clip);
        if (run < 0) run = StartRun(plain, clip, index);
        else
        {
            ref var r = ref _Runs[run];
            _Pieces[r.Last].Next = index;
            r.Last = index;
            r.Bounds = Union(r.Bounds, piece.Bounds);
        }
    }

    /// <summary>The latest run of the piece's kind and clip with no later run overlapping it, or -1.</summary>
    private int FindRun(int index, bool plain, Rect? clip)
    {
        ref readonly var piece = ref _Pieces[index];
        for (int r = _RunCount - 1; r >= 0; r--)
        {
            ref readonly var run = ref _Runs[r];
            if (run.Plain == plain && run.Clip == clip) return r;
            if (Overlaps(run, piece)) return -1;
        }
        return -1;
    }

    private bool Overlaps(in Run run, in Piece piece)
    {
        if (!Intersects(run.Bounds, piece.Bounds)) return false;
        for (int p = run.First; p >= 0; p = _Pieces[p].Next)
            if (Overlaps(_Pieces[p], piece)) return true;
        return false;
    }

    // The pieces of one item are drawn from shared corners and never cover a pixel twice.
    private static bool Overlaps(in Piece a, in Piece b) =>
        a.Item != b.Item && Intersects(a.Bounds, b.Bounds) && !(a.HasHole && Inside(b.Bounds, a.Hole)) && !(b.HasHole && Inside(a.Bounds, b.Hole));

    private int StartRun(bool plain, Rect? clip, int index)
    {
        if (_RunCount == _Runs.Length) Array.Resize(ref _Runs, _Runs.Length * 2);
        _Runs[_RunCount] = new Run { Plain = plain, Clip = clip, Bounds = _Pieces[index].Bounds, First = index, Last = index };
        return _RunCount++;
    }

    public bool IsPlain(int run) => _Runs[run].Plain;

    public Rect? ClipOf(int run) => _Runs[run].Clip;

    /// <summary>The first piece of a run; <see cref="Next"/> walks the rest in drawing order, ending at -1.</summary>
    public int FirstOf(int run) => _Runs[run].First;

    public int Next(int piece) => _Pieces[piece].Next;

    public int ItemOf(int piece) => _Pieces[piece].Item;

    public int PartOf(int piece) => _Pieces[piece].Part;

    private static bool Intersects(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
