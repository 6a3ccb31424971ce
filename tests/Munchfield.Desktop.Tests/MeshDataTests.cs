using System.Numerics;

namespace Munchfield.Desktop.Tests;

public class MeshDataTests
{
    /// <summary>Every round mesh the window draws, fine and coarse.</summary>
    public static TheoryData<string> RoundMeshes => ["sphere 8 x 14", "sphere 4 x 7", "dome 4 x 12", "dome 2 x 6", "cylinder 14", "tube 12", "tube 6"];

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
        Assert.Equal(6 * 2 + 2 * (1 + 6), welded.Positions.Count);
    }

    private static IEnumerable<(Vector3[] P, Vector3[] N)> Triangles(MeshData mesh)
    {
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            yield return ([mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]], [mesh.Normals[a], mesh.Normals[b], mesh.Normals[c]]);
        }
    }

    private static bool Degenerate((Vector3[] P, Vector3[] N) t) =>
        Vector3.Cross(t.P[1] - t.P[0], t.P[2] - t.P[0]).Length() < 1e-7f;
}
