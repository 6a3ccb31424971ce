/*
 * Checks that welding a generated mesh merges its duplicate vertices without changing what is
 * drawn, and that a one-piece capsule matches a tube and two half spheres placed by hand.
 * Triangles flattens a mesh into corner positions and normals, and Placed does the same for a part
 * moved by a matrix. The comparisons go by triangle index and corner, so the builders and Welded
 * must keep triangle order and winding, not just the overall shape.
 */
using System.Numerics;

namespace Munchfield.Desktop.Tests;

public class MeshDataTests
{
    /// <summary>Every round mesh the window draws, fine and coarse.</summary>
    public static TheoryData<string> RoundMeshes => ["sphere 8 x 14", "sphere 4 x 7", "dome 4 x 12", "dome 2 x 6", "cylinder 14", "tube 12", "tube 6"];

    /// <summary>
    /// A name added to RoundMeshes needs its own arm here, because an unmatched name falls through
    /// to the open tube of 6.
    /// </summary>
    private static MeshData Grid(string name) => name switch
    {
        "sphere 8 x 14" => MeshBuilder.SphereData(8, 14),
        "sphere 4 x 7" => MeshBuilder.SphereData(4, 7),
        "dome 4 x 12" => MeshBuilder.HemisphereData(4, 12),
        "dome 2 x 6" => MeshBuilder.HemisphereData(2, 6),
        "cylinder 14" => MeshBuilder.CylinderData(14),
        "tube 12" => MeshBuilder.CylinderData(12, open: true),
        _ => MeshBuilder.CylinderData(6, open: true),
    };

    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void WeldingKeepsEveryVisibleTriangleWithFewerVertices(string name)
    {
        var grid = Grid(name);
        var welded = grid.Welded();

        Assert.True(welded.Positions.Count < grid.Positions.Count, $"{name}: {welded.Positions.Count} of {grid.Positions.Count} vertices left");
        Assert.All(welded.Indices, i => Assert.InRange(i, 0, welded.Positions.Count - 1));
        // Zero-area triangles are filtered from the grid but not from the welded mesh, so Welded
        // has to drop them itself and leave the others in their order.
        var before = Triangles(grid).Where(t => !Degenerate(t)).ToList();
        var after = Triangles(welded).ToList();
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
            for (int corner = 0; corner < 3; corner++)
            {
                Assert.True(Vector3.Distance(before[i].P[corner], after[i].P[corner]) < 1e-4f, $"{name}: triangle {i} moved");
                Assert.True(Vector3.Distance(before[i].N[corner], after[i].N[corner]) < 1e-4f, $"{name}: triangle {i} turned");
            }
        // What is left has no vertex twice.
        for (int a = 0; a < welded.Positions.Count; a++)
            for (int b = a + 1; b < welded.Positions.Count; b++)
                Assert.False(Vector3.Distance(welded.Positions[a], welded.Positions[b]) < 1e-4f &&
                             Vector3.Distance(welded.Normals[a], welded.Normals[b]) < 1e-4f, $"{name}: vertices {a} and {b} are one");
    }

    [Fact]
    public void FlatCapsKeepTheirOwnEdgeVertices()
    {
        // The rim of a cap and the top of the side share places but not normals: merging them would round the edge.
        var welded = MeshBuilder.CylinderData(6).Welded();
        // The side keeps 6 vertices at each of its two rims, and each cap has a centre and 6 of
        // its own: 12 + 14 = 26.
        Assert.Equal(6 * 2 + 2 * (1 + 6), welded.Positions.Count);
    }

    /// <summary>Capsules as the characters and the demo have them (a torso, legs, arms, a walker), and a ball.</summary>
    public static TheoryData<float, int, int> Capsules => new()
    {
        { 0.42f / 0.78f, 4, 12 }, { 0.42f / 0.78f, 2, 6 }, { 0.26f / 0.95f, 2, 6 }, { 0.18f / 0.75f, 4, 12 },
        { 0.5f, 4, 12 }, { 0.5f, 2, 6 }, { 1f, 2, 6 },
    };

    [Theory]
    [MemberData(nameof(Capsules))]
    public void OneCapsuleCoversWhatItsTubeAndTwoEndsCovered(float endShare, int rings, int slices)
    {
        var capsule = MeshBuilder.CapsuleData(rings, slices, endShare).Welded();

        // The three parts as they were drawn, each stretched on its own inside a capsule one unit tall.
        float body = 1f - endShare;
        // The end share is the part of the unit height taken by the two ends together. With 0.5
        // the tube is 0.5 high and the ends move to y 0.25 and -0.25; with 1 the tube has no
        // height and its triangles are filtered out below.
        var end = Matrix4x4.CreateScale(1f, endShare, 1f);
        // The order of the parts, tube, top, then bottom, must match the order in which
        // CapsuleData emits its triangles. The bottom is turned half round rather than mirrored,
        // because mirroring would reverse its winding.
        var parts = Placed(MeshBuilder.CylinderData(slices, open: true), Matrix4x4.CreateScale(1f, body, 1f))
            .Concat(Placed(MeshBuilder.HemisphereData(rings, slices), end * Matrix4x4.CreateTranslation(0f, body / 2f, 0f)))
            .Concat(Placed(MeshBuilder.HemisphereData(rings, slices), end * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -body / 2f, 0f)))
            .Where(t => !Degenerate(t)).ToList();
        // Normals are brought to unit length so that the comparison below measures direction
        // alone.
        var whole = Triangles(capsule).Select(t => (t.P, N: t.N.Select(Vector3.Normalize).ToArray())).ToList();

        Assert.Equal(parts.Count, whole.Count);
        for (int i = 0; i < parts.Count; i++)
            for (int corner = 0; corner < 3; corner++)
            {
                Assert.True(Vector3.Distance(parts[i].P[corner], whole[i].P[corner]) < 1e-4f, $"triangle {i} moved");
                Assert.True(Vector3.Distance(parts[i].N[corner], whole[i].N[corner]) < 1e-4f, $"triangle {i} turned");
            }
        // The rims where the tube meets its ends are shared, not repeated.
        int apart = 2 * (1 + rings * slices) + (endShare < 1f ? 0 : -slices);
        // Each end has one pole and a ring of slices for each of its rings, and the tube adds none
        // of its own: 2 rings of 6 give 2 * 13 = 26. With an end share of 1 the two rims coincide
        // and one is dropped, leaving 20.
        Assert.Equal(apart, capsule.Positions.Count);
    }

    [Theory]
    [MemberData(nameof(Capsules))]
    public void EveryCapsuleTriangleFacesOutward(float endShare, int rings, int slices)
    {
        var capsule = MeshBuilder.CapsuleData(rings, slices, endShare).Welded();
        // This is half the length of the straight part, so the end centres lie at plus and minus
        // this height.
        float half = (1f - endShare) / 2f;
        foreach (var t in Triangles(capsule))
        {
            var centre = (t.P[0] + t.P[1] + t.P[2]) / 3f;
            // The nearest point on the capsule's inner axis serves as the inside reference. With
            // half at 0.25, a centre at y 0.4 is measured from 0.25, and one at y 0.1 from its own
            // height, which makes the outward direction there purely sideways.
            var axis = new Vector3(0f, Math.Clamp(centre.Y, -half, half), 0f);
            // The cross product follows the corner order, so this tests the winding and not the
            // stored normals.
            var face = Vector3.Cross(t.P[1] - t.P[0], t.P[2] - t.P[0]);
            Assert.True(Vector3.Dot(face, centre - axis) > 0f, $"a triangle at {centre} faces in");
        }
    }

    /// <summary>
    /// Normals go through the same matrix as the positions, without an inverse transpose, and then
    /// regain unit length. The capsule is held to these directions, even where a part is stretched
    /// unevenly.
    /// </summary>
    private static IEnumerable<(Vector3[] P, Vector3[] N)> Placed(MeshData part, Matrix4x4 place) =>
        Triangles(part).Select(t => (
            t.P.Select(p => Vector3.Transform(p, place)).ToArray(),
            t.N.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, place))).ToArray()));

    /// <summary>
    /// Yields corners in index order and takes three indices at a time, so the index count must be
    /// a multiple of three.
    /// </summary>
    private static IEnumerable<(Vector3[] P, Vector3[] N)> Triangles(MeshData mesh)
    {
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            yield return ([mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]], [mesh.Normals[a], mesh.Normals[b], mesh.Normals[c]]);
        }
    }

    /// <summary>
    /// The cross product's length is twice the triangle's area, so this catches triangles whose
    /// corners coincide or lie on one line.
    /// </summary>
    private static bool Degenerate((Vector3[] P, Vector3[] N) t) =>
        Vector3.Cross(t.P[1] - t.P[0], t.P[2] - t.P[0]).Length() < 1e-7f;
}
