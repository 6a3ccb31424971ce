/*
 * Checks that InstanceRuns groups consecutive placements of one mesh into single draw calls
 * without changing the drawing order. The tests add a mesh and an index per shape, then read back
 * runs of mesh, first index and count.
 */
namespace Munchfield.Desktop.Tests;

public class InstanceRunsTests
{
    // Shapes in drawing order, each a mesh; every mesh's list already holds a few opaque placements.
    public static TheoryData<int[], int> Orders => new()
    {
        { [], 0 },
        { [4, 4, 4, 4], 1 },
        { [4, 0, 4, 0], 4 },
        { [0, 0, 2, 2, 2, 0, 7, 7, 0], 5 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void RunsDrawnOneAfterAnotherKeepTheOrderWithOneCallPerStretchOfOneMesh(int[] order, int expectedRuns)
    {
        var lists = new Dictionary<int, List<int>>();
        var runs = new InstanceRuns();
        for (int shape = 0; shape < order.Length; shape++)
        {
            // Three fillers put a mesh's first shape at index 3, so a run that starts too early
            // draws a -1 and fails the comparison.
            if (!lists.TryGetValue(order[shape], out var list)) lists[order[shape]] = list = [-1, -1, -1];
            // In the order 4, 0, 4, 0 the second shape of mesh 4 gets index 4, right after index
            // 3, but it still needs a new run because mesh 0 was drawn in between.
            runs.Add(order[shape], list.Count);
            list.Add(shape);
        }

        var drawn = new List<int>();
        for (int i = 0; i < runs.Count; i++)
        {
            var (mesh, first, count) = runs[i];
            drawn.AddRange(lists[mesh].GetRange(first, count));
        }
        Assert.Equal(Enumerable.Range(0, order.Length), drawn);
        Assert.Equal(expectedRuns, runs.Count);
    }

    [Fact]
    public void ARunNeverJumpsOverPlacementsItDoesNotOwn()
    {
        var runs = new InstanceRuns();
        runs.Add(3, 10);
        // Index 11 was not added, so joining 10 and 12 would draw a foreign placement.
        runs.Add(3, 12);

        Assert.Equal(2, runs.Count);
        Assert.Equal((3, 12, 1), runs[1]);
    }
}
