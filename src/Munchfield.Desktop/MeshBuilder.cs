using System.Numerics;
using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// Indexed unit meshes for the shapes. The software renderer shades vertices on one thread, so shared
/// vertices (and few of them) matter more than anything else for crowds of characters: the rings and
/// slices are built as a grid, then the copies the grid makes of one point (the poles, the seam) are
/// merged and the triangles that shrink to nothing at the poles dropped (<see cref="MeshData.Welded"/>).
/// </summary>
internal static unsafe class MeshBuilder
{
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere(int rings, int slices) => Upload(SphereData(rings, slices).Welded());

    /// <summary>The upper half of a sphere of diameter 1 centred on the origin (capsule ends).</summary>
    public static Mesh Hemisphere(int rings, int slices) => Upload(HemisphereData(rings, slices).Welded());

    /// <summary>A cylinder of diameter 1 and height 1 centred on the origin, with flat caps unless <paramref name="open"/>.</summary>
    public static Mesh Cylinder(int slices, bool open = false) => Upload(CylinderData(slices, open).Welded());

    /// <summary>
    /// A capsule one unit tall and one across: a tube between two round ends, each end
    /// <paramref name="endShare"/> of the height (see <see cref="CapsuleData"/>).
    /// </summary>
    public static Mesh Capsule(int rings, int slices, float endShare) => Upload(CapsuleData(rings, slices, endShare).Welded());

    public static MeshData SphereData(int rings, int slices) => Dome(rings, slices, MathF.PI);

    /// <summary>
    /// The tube and its two round ends as one mesh, so the rims where they meet are one ring of vertices
    /// and a capsule is one shape to draw. Placed by a matrix that stretches it to the capsule's full
    /// height, the round ends come out as deep as <paramref name="endShare"/> of that height, the tube
    /// takes the rest; their normals are flattened by the same share, so lighting is what the three
    /// parts stretched one by one would get.
    /// </summary>
    public static MeshData CapsuleData(int rings, int slices, float endShare)
    {
        float half = (1f - endShare) / 2f;
        var tube = CylinderData(slices, open: true);
        var top = HemisphereData(rings, slices);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        void Add(MeshData part, Func<Vector3, Vector3> place, Func<Vector3, Vector3> turn)
        {
            int first = positions.Count;
            positions.AddRange(part.Positions.Select(place));
            normals.AddRange(part.Normals.Select(turn));
            indices.AddRange(part.Indices.Select(i => (ushort)(first + i)));
        }
        Add(tube, p => p with { Y = p.Y * 2f * half }, n => n);
        Add(top, p => p with { Y = half + p.Y * endShare }, n => n with { Y = n.Y * endShare });
        // The lower end is the upper one turned half round x (not mirrored), so its triangles keep their winding.
        Add(top, p => new Vector3(p.X, -half - p.Y * endShare, -p.Z), n => new Vector3(n.X, -n.Y * endShare, -n.Z));
        return new MeshData(positions, normals, indices);
    }

    public static MeshData HemisphereData(int rings, int slices) => Dome(rings, slices, MathF.PI / 2f);

    private static MeshData Dome(int rings, int slices, float sweep)
    {
        var positions = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = sweep * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                positions.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }
        var normals = positions.Select(p => Vector3.Normalize(p)).ToList();
        var indices = new List<ushort>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + slices + 1;
                indices.AddRange([(ushort)a, (ushort)(a + 1), (ushort)b, (ushort)(a + 1), (ushort)(b + 1), (ushort)b]);
            }
        return new MeshData(positions, normals, indices);
    }

    public static MeshData CylinderData(int slices, bool open = false)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int s = 0; s <= slices; s++)
        {
            float theta = MathF.Tau * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            positions.Add(n * 0.5f + new Vector3(0f, -0.5f, 0f));
            positions.Add(n * 0.5f + new Vector3(0f, 0.5f, 0f));
            normals.Add(n);
            normals.Add(n);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = s * 2;
            indices.AddRange([(ushort)a, (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 3), (ushort)(a + 2)]);
        }
        foreach (float y in open ? [] : (float[])[-0.5f, 0.5f])
        {
            int centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, MathF.Sign(y), 0f));
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                positions.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f));
                normals.Add(new Vector3(0f, MathF.Sign(y), 0f));
            }
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(centre + 1 + s), b = (ushort)(centre + 2 + s);
                if (y > 0) indices.AddRange([(ushort)centre, b, a]);
                else indices.AddRange([(ushort)centre, a, b]);
            }
        }
        return new MeshData(positions, normals, indices);
    }

    private static Mesh Upload(MeshData data)
    {
        var (positions, normals, indices) = (data.Positions, data.Normals, data.Indices);
        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X;
            mesh.Vertices[i * 3 + 1] = positions[i].Y;
            mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

internal static class MatrixScale
{
    /// <summary>Length of the matrix's x axis: how much it stretches a unit along x.</summary>
    public static float GetScaleX(this System.Numerics.Matrix4x4 m) => new System.Numerics.Vector3(m.M11, m.M12, m.M13).Length();
}
