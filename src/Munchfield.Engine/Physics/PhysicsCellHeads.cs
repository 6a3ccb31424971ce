namespace Munchfield.Engine;

/// <summary>
/// The first entry of each grid cell's list (-1 for an empty cell). Cells in a rectangle round those
/// filled so far are a plain array, which every query reads many times a frame; the rare cell far
/// outside it (beyond <see cref="MaxDenseCells"/>) is kept in a dictionary.
/// </summary>
internal sealed class PhysicsCellHeads
{
    public const int MaxDenseCells = 1 << 20;
    /// <summary>Cells added round the filled ones when the rectangle grows, so that it seldom grows again.</summary>
    private const int GrowthMargin = 8;

    private int _MinX, _MinZ, _Width, _Depth;
    private int[] _Dense = [];
    private readonly Dictionary<long, int> _Far = new();

    public int Get(int x, int z)
    {
        int dx = x - _MinX, dz = z - _MinZ;
        if ((uint)dx < (uint)_Width && (uint)dz < (uint)_Depth) return _Dense[dz * _Width + dx];
        return _Far.Count > 0 && _Far.TryGetValue(Key(x, z), out int head) ? head : -1;
    }

    public void Set(int x, int z, int head)
    {
        if (!Contains(x, z) && head >= 0) Grow(x, z);
        if (Contains(x, z)) _Dense[(z - _MinZ) * _Width + (x - _MinX)] = head;
        else if (head >= 0) _Far[Key(x, z)] = head;
        else _Far.Remove(Key(x, z));
    }

    private bool Contains(int x, int z) => (uint)(x - _MinX) < (uint)_Width && (uint)(z - _MinZ) < (uint)_Depth;

    /// <summary>
    /// Takes the cell into the rectangle, with room round it when that fits in <see cref="MaxDenseCells"/>.
    /// A cell that does not fit even alone never will (the rectangle only grows), so no cell kept in the
    /// dictionary ever comes to lie inside the rectangle.
    /// </summary>
    private void Grow(int x, int z)
    {
        if (!TryGrow(x, z, GrowthMargin)) TryGrow(x, z, 0);
    }

    private bool TryGrow(int x, int z, int margin)
    {
        bool empty = _Width == 0;
        long minX = Math.Min(empty ? x : _MinX, (long)x - margin), minZ = Math.Min(empty ? z : _MinZ, (long)z - margin);
        long maxX = Math.Max(empty ? x : _MinX + _Width - 1L, (long)x + margin), maxZ = Math.Max(empty ? z : _MinZ + _Depth - 1L, (long)z + margin);
        long width = maxX - minX + 1, depth = maxZ - minZ + 1;
        if (width * depth > MaxDenseCells) return false;
        var dense = new int[width * depth];
        Array.Fill(dense, -1);
        for (int row = 0; row < _Depth; row++)
            Array.Copy(_Dense, row * _Width, dense, (_MinZ + row - minZ) * width + (_MinX - minX), _Width);
        (_MinX, _MinZ, _Width, _Depth, _Dense) = ((int)minX, (int)minZ, (int)width, (int)depth, dense);
        return true;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
