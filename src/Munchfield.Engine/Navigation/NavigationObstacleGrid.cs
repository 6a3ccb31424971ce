using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// The obstacles of a walkable area filed by square cells of the ground, so that a point or a short
/// step is tested against the few obstacles near it instead of all of them. Each cell lists, in
/// ascending order, the obstacles whose bounding box touches it; a box that does not fit in one cell
/// (or leaves the ground) gets every obstacle, so callers see the same obstacles in the same order
/// either way and the answers never depend on the filing.
/// </summary>
internal sealed class NavigationObstacleGrid
{
    /// <summary>Ground units a cell spans: a few times an agent's step, well below a city block.</summary>
    public const float CellSize = 8f;
    private const int MaxCellsPerSide = 256;
    /// <summary>Obstacles are filed a little wider than their box, so rounding at a cell edge never loses one.</summary>
    private const float FilingMargin = 1e-3f;

    private readonly Vector2 _Min, _Max;
    private readonly int _Columns, _Rows;
    private readonly float _Cell;
    private readonly int[][] _Cells;
    private readonly int[] _Every;

    public NavigationObstacleGrid(Vector2 min, Vector2 max, NavigationObstacle[] obstacles)
    {
        _Min = min;
        _Max = max;
        var size = max - min;
        _Cell = MathF.Max(CellSize, MathF.Max(size.X, size.Y) / MaxCellsPerSide);
        _Columns = Math.Max(1, (int)MathF.Ceiling(size.X / _Cell));
        _Rows = Math.Max(1, (int)MathF.Ceiling(size.Y / _Cell));
        _Every = Enumerable.Range(0, obstacles.Length).ToArray();
        var lists = new List<int>[_Columns * _Rows];
        for (int c = 0; c < lists.Length; c++) lists[c] = new List<int>();
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            int x0 = Column(o.Min.X - FilingMargin), x1 = Column(o.Max.X + FilingMargin);
            int y0 = Row(o.Min.Y - FilingMargin), y1 = Row(o.Max.Y + FilingMargin);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) lists[y * _Columns + x].Add(i);
        }
        _Cells = Array.ConvertAll(lists, l => l.ToArray());
    }

    /// <summary>Indices, ascending, of every obstacle that can hold a point of the box between the corners.</summary>
    public ReadOnlySpan<int> Near(Vector2 low, Vector2 high)
    {
        if (!(low.X >= _Min.X && low.Y >= _Min.Y && high.X <= _Max.X && high.Y <= _Max.Y)) return _Every;
        int x = Column(low.X), y = Row(low.Y);
        if (x != Column(high.X) || y != Row(high.Y)) return _Every;
        return _Cells[y * _Columns + x];
    }

    /// <summary>Indices, ascending, of every obstacle that can hold the point.</summary>
    public ReadOnlySpan<int> Near(Vector2 point) => Near(point, point);

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _Min.X) / _Cell), 0, _Columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _Min.Y) / _Cell), 0, _Rows - 1);
}
