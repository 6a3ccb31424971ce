using System.Numerics;

namespace Munchfield.Desktop;

/// <summary>An indexed triangle mesh on the CPU: a position and a normal per vertex, three indices per triangle.</summary>
internal sealed record MeshData(List<Vector3> Positions, List<Vector3> Normals, List<ushort> Indices)
{
    /// <summary>How close two points must be to count as one: sin(2π) in floats is not quite 0.</summary>
    public const float Tolerance = 1e-5f;

    /// <summary>
    /// The same surface with every vertex that repeats another (the same place and normal, within
    /// <see cref="Tolerance"/>) merged into the first, and the triangles left with two corners on one
    /// vertex dropped: they cover no pixel, yet the renderer would still set each of them up.
    /// </summary>
    public MeshData Welded()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var remap = new ushort[Positions.Count];
        var seen = new Dictionary<(int, int, int, int, int, int), ushort>();
        for (int i = 0; i < Positions.Count; i++)
        {
            var key = (Cell(Positions[i].X), Cell(Positions[i].Y), Cell(Positions[i].Z), Cell(Normals[i].X), Cell(Normals[i].Y), Cell(Normals[i].Z));
            if (!seen.TryGetValue(key, out var index))
            {
                index = (ushort)positions.Count;
                seen.Add(key, index);
                positions.Add(Positions[i]);
                normals.Add(Normals[i]);
            }
            remap[i] = index;
        }
        var indices = new List<ushort>(Indices.Count);
        for (int t = 0; t + 2 < Indices.Count; t += 3)
        {
            ushort a = remap[Indices[t]], b = remap[Indices[t + 1]], c = remap[Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            indices.AddRange([a, b, c]);
        }
        return new MeshData(positions, normals, indices);
    }

    private static int Cell(float v) => (int)MathF.Round(v / Tolerance);
}
