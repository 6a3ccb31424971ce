using System.Numerics;

namespace Munchfield;

/// <summary>
/// Points filed by square cells of the ground (X and Z), so that the points within a distance of a
/// place are found by looking at the few cells round it. The answers are exactly those of testing every
/// point with <see cref="Vector3.DistanceSquared"/>, in index order; a point that is not finite (which
/// that test lets through everywhere) is tested by every query.
/// </summary>
internal sealed class PointGrid
{
    /// <summary>The smallest cell; with few points spread wide the cells grow, about one point to a cell.</summary>
    public const float CellSize = 8f;

    private Vector3[] _Points = [];
    private int _Count;
    // Points sorted by cell, in index order within a cell (a counting sort): cell c holds
    // _Sorted[_CellStart[c] .. _CellStart[c + 1]).
    private int[] _CellStart = [];
    private int[] _Next = [];
    private int[] _CellOf = [];
    private int[] _Sorted = [];
    private readonly List<int> _Unplaced = new();
    private Vector2 _Min;
    private float _Cell = CellSize;
    private int _Columns, _Rows;

    public PointGrid(int capacity = 0) => Reserve(capacity);

    /// <summary>Room to file <paramref name="capacity"/> points without growing (there are never more cells than points, or 16).</summary>
    public void Reserve(int capacity)
    {
        int cells = Math.Max(capacity, 16);
        if (_CellStart.Length < cells + 1)
        {
            _CellStart = new int[cells + 1];
            _Next = new int[cells];
        }
        if (_CellOf.Length < capacity)
        {
            _CellOf = new int[capacity];
            _Sorted = new int[capacity];
        }
    }

    /// <summary>Files the first <paramref name="count"/> points (the array is kept, not copied).</summary>
    public void Fill(Vector3[] points, int count)
    {
        _Points = points;
        _Count = count;
        _Unplaced.Clear();
        _Columns = _Rows = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            if (!IsFinite(p)) continue;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (min.X > max.X)
        {
            for (int i = 0; i < count; i++) _Unplaced.Add(i);
            return;
        }
        SizeCells(min, max, count);
        FileByCell(count);
    }

    /// <summary>Indices, ascending, of the points within the distance whose square is <paramref name="radiusSquared"/> of <paramref name="at"/>.</summary>
    public void Within(Vector3 at, float radiusSquared, List<int> result)
    {
        result.Clear();
        if (!IsFinite(at) || !(radiusSquared < float.MaxValue))
        {
            for (int i = 0; i < _Count; i++) Test(i, at, radiusSquared, result);
            return;
        }
        if (_Columns > 0)
        {
            // A little wider than the reach, so rounding never leaves out a point on its edge.
            float reach = MathF.Sqrt(MathF.Max(radiusSquared, 0f)) * 1.001f + 1e-3f;
            int x0 = Column(at.X - reach), x1 = Column(at.X + reach);
            int z0 = Row(at.Z - reach), z1 = Row(at.Z + reach);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * _Columns + x;
                    for (int k = _CellStart[cell]; k < _CellStart[cell + 1]; k++) Test(_Sorted[k], at, radiusSquared, result);
                }
        }
        foreach (int i in _Unplaced) Test(i, at, radiusSquared, result);
        // Cells come in grid order: back to index order (a few points, nearly sorted already).
        if (IsOutOfOrder(result)) result.Sort();
    }

    private void Test(int i, Vector3 at, float radiusSquared, List<int> result)
    {
        if (Vector3.DistanceSquared(_Points[i], at) > radiusSquared) return;
        result.Add(i);
    }

    private static bool IsOutOfOrder(List<int> result)
    {
        for (int i = 1; i < result.Count; i++)
            if (result[i - 1] > result[i]) return true;
        return false;
    }

    private void SizeCells(Vector2 min, Vector2 max, int count)
    {
        _Min = min;
        var size = max - min;
        _Cell = CellSize;
        while ((Math.Floor((double)size.X / _Cell) + 1) * (Math.Floor((double)size.Y / _Cell) + 1) > Math.Max(count, 16)) _Cell *= 1.5f;
        _Columns = (int)(size.X / _Cell) + 1;
        _Rows = (int)(size.Y / _Cell) + 1;
    }

    private void FileByCell(int count)
    {
        int cells = _Columns * _Rows;
        if (_CellStart.Length < cells + 1)
        {
            _CellStart = new int[cells + 1];
            _Next = new int[cells];
        }
        else Array.Clear(_CellStart, 0, cells + 1);
        if (_CellOf.Length < count)
        {
            _CellOf = new int[_Points.Length];
            _Sorted = new int[_Points.Length];
        }
        for (int i = 0; i < count; i++)
        {
            var p = _Points[i];
            if (!IsFinite(p))
            {
                _Unplaced.Add(i);
                _CellOf[i] = -1;
                continue;
            }
            int cell = Row(p.Z) * _Columns + Column(p.X);
            _CellOf[i] = cell;
            _CellStart[cell + 1]++;
        }
        for (int c = 0; c < cells; c++) _CellStart[c + 1] += _CellStart[c];
        Array.Copy(_CellStart, _Next, cells);
        for (int i = 0; i < count; i++)
            if (_CellOf[i] >= 0) _Sorted[_Next[_CellOf[i]]++] = i;
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _Min.X) / _Cell), 0, _Columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _Min.Y) / _Cell), 0, _Rows - 1);

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
}
