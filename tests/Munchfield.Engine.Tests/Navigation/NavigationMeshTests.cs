/*
 * Checks building a navigation mesh from ground, outlines and colliders, and asking it for paths,
 * nearest points and moves. Obstacles are grown by the agent radius and the ground is inset by it,
 * so expected values are the drawn edges shifted by 0.5. Fixed layouts pin exact results, while
 * seeded random layouts check rules that hold for any layout: path legs stay clear, and steps do
 * not cut through obstacles. WallLayout is also used by the agent tests, so changing its sizes
 * shifts their numbers too.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Navigation;

public class NavigationMeshTests
{
    // Ground 100 x 100 around the origin; a wall 60 long (X) and 4 deep (Z) across the middle.
    internal static NavigationMesh WallLayout(float radius = 0.5f) => new NavigationMeshBuilder { AgentRadius = radius }
        .SetGround(new Vector3(-50, 0, -50), new Vector3(50, 0, 50))
        .AddBox(Vector3.Zero, new Vector2(60, 4))
        .Build();

    /// <summary>
    /// Holds for complete and partial paths alike: at least one corner, each corner walkable, and
    /// each leg between neighbours clear. Corners that are walkable by themselves are not enough,
    /// since the leg between them could still cross an obstacle.
    /// </summary>
    private static void AssertValidPath(NavigationMesh mesh, NavigationPath path)
    {
        var corners = path.Corners;
        Assert.True(corners.Length >= 1);
        for (int i = 0; i < corners.Length; i++)
        {
            Assert.True(mesh.IsWalkable(corners[i]), $"corner {corners[i]} is not walkable");
            if (i > 0) Assert.True(mesh.IsLineClear(corners[i - 1], corners[i]), $"leg {corners[i - 1]} -> {corners[i]} crosses an obstacle in {string.Join(" ", path.ToArray())}");
        }
    }

    [Fact]
    public void PathAroundAWallIsCompleteValidAndShortest()
    {
        var mesh = WallLayout();
        var path = new NavigationPath();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -20), new Vector3(0, 0, 20), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        AssertValidPath(mesh, path);
        // Start, the two corners on one side of the wall, and the goal. Both sides are equally
        // long, so the test does not say which is taken.
        Assert.Equal(4, path.CornerCount);
        Assert.Equal(new Vector3(0, 0, 20), path[3]);
        // round the two corners of the grown wall at x = +-30.5, z = -2.5 and +2.5
        float shortest = 2 * MathF.Sqrt(30.5f * 30.5f + 17.5f * 17.5f) + 5f;
        // The sum is 2 x 35.16 + 5, about 75.33. The slack above is wider than below because
        // corners may sit slightly outside the wall to stay walkable.
        Assert.InRange(path.Length, shortest - 0.01f, shortest + 0.1f);
    }

    [Fact]
    public void ClearLineGivesTwoCorners()
    {
        var mesh = WallLayout();
        var path = new NavigationPath();
        // The start is 3 units above the ground and comes back at height 0. The line keeps to z =
        // -10 or below, clear of the wall's edge at -2.5, so no corner is needed between the ends.
        Assert.True(mesh.CalculatePath(new Vector3(-40, 3, -20), new Vector3(40, 0, -10), NavigationAreas.Walkable, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal([new Vector3(-40, 0, -20), new Vector3(40, 0, -10)], path.ToArray());
    }

    [Fact]
    public void GoalInsideAnObstacleGivesAPartialPathToItsEdge()
    {
        var mesh = WallLayout();
        var path = new NavigationPath();
        // The goal is 1.5 units behind the wall's near edge and 3.5 from the far one, so the path
        // ends straight below it at (10, 0, -2.5).
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -20), new Vector3(10, 0, -1), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        AssertValidPath(mesh, path);
        var end = path[path.CornerCount - 1];
        Assert.Equal(10f, end.X, 2);
        Assert.Equal(-2.5f, end.Z, 1);
    }

    [Fact]
    public void GoalCutOffEndsAtTheNearestReachablePoint()
    {
        // A closed ring of four walls around (0, 0, 30); the goal is inside it.
        var mesh = new NavigationMeshBuilder()
            .SetGround(new Vector3(-50, 0, -50), new Vector3(50, 0, 50))
            .AddBox(new Vector3(0, 0, 20), new Vector2(24, 2))
            .AddBox(new Vector3(0, 0, 40), new Vector2(24, 2))
            .AddBox(new Vector3(-11, 0, 30), new Vector2(2, 22))
            .AddBox(new Vector3(11, 0, 30), new Vector2(2, 22))
            .Build();
        var path = new NavigationPath();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -20), new Vector3(0, 0, 30), NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        AssertValidPath(mesh, path);
        // the nearest reachable point is the middle of the ring's outer bottom side
        var end = path[path.CornerCount - 1];
        // The bottom wall's outer side is at z = 19, less 0.5 for the radius. The top side at z =
        // 41.5 is just as near the goal, 11.5 units, so this also pins that the side facing the
        // start is chosen; the left and right sides are 12.5 away.
        Assert.True(Vector3.Distance(end, new Vector3(0, 0, 18.5f)) < 0.02f, $"ended at {end}");
    }

    /// <summary>
    /// The inset border is at z = 49.5, so the second start, at 55.9, is 6.4 units outside. The
    /// third start is on open ground, where only the empty mask can refuse it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -80f, NavigationAreas.All)]       // start far off the ground
    [InlineData(0f, 0f, 49.9f + 6f, NavigationAreas.All)] // just beyond the snap distance
    [InlineData(0f, 0f, -20f, 0)]                         // no walkable area in the mask
    public void NoPathWhenTheStartIsOffTheAreaOrTheMaskExcludesIt(float x, float y, float z, int areaMask)
    {
        var mesh = WallLayout();
        var path = new NavigationPath();
        Assert.False(mesh.CalculatePath(new Vector3(x, y, z), new Vector3(0, 0, 20), areaMask, path));
        // A refused query leaves the path with status None and no corners, so a caller can tell it
        // from a partial one.
        Assert.Equal(NavigationPathStatus.None, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    /// <summary>
    /// Each row gives the query, the largest distance allowed, whether a point is found, and that
    /// point. In the second row the edge is 1 unit away, within 2; in the fifth the border is 30.5
    /// away, within 40; in the last the ground is 30 below, beyond 20.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> NearestCases => new()
    {
        { new Vector3(5, 0, -30), 1f, true, new Vector3(5, 0, -30) },      // walkable: itself
        { new Vector3(5, 0, -1.5f), 2f, true, new Vector3(5, 0, -2.5f) },  // inside the wall: nearest edge
        { new Vector3(5, 0, 1.9f), 1f, true, new Vector3(5, 0, 2.5f) },
        { new Vector3(5, 0, 0.2f), 1f, false, default },                   // edge is 2.3 away
        { new Vector3(80, 0, 0), 40f, true, new Vector3(49.5f, 0, 0) },    // off the ground: its border
        { new Vector3(5, 30, -30), 20f, false, default },                  // measured in 3D
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void NearestWalkablePointWithinADistance(Vector3 query, float maxDistance, bool found, Vector3 expected)
    {
        var mesh = WallLayout();
        Assert.Equal(found, mesh.FindNearestPoint(query, maxDistance, NavigationAreas.Walkable, out var p));
        // Without a hit there is no point to compare.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, p) < 0.02f, $"{p} instead of {expected}");
        // Being close to the edge is not enough: the point must itself count as walkable, or a
        // path or move could not start from it.
        Assert.True(mesh.IsWalkable(p));
    }

    [Fact]
    public void RandomCityPathsAreAlwaysValid()
    {
        // The seed fixes both the city and the queries, so a failure repeats. Boxes are 6 to 29
        // units a side, turned by up to 89 degrees, and free to overlap one another.
        var rng = new Random(3);
        var builder = new NavigationMeshBuilder().SetGround(new Vector3(-100, 0, -200), new Vector3(100, 0, 200));
        for (int i = 0; i < 40; i++)
            builder.AddBox(new Vector3(rng.Next(-90, 90), 0, rng.Next(-190, 190)), new Vector2(rng.Next(6, 30), rng.Next(6, 30)), rng.Next(0, 90));
        builder.AddCircle(new Vector3(0, 0, 0), 6f);
        var mesh = builder.Build();
        // One path object serves all the queries, so each calculation has to replace the corners
        // and status of the one before.
        var path = new NavigationPath();
        int complete = 0;
        for (int q = 0; q < 400; q++)
        {
            var from = new Vector3(rng.Next(-99, 99), 0, rng.Next(-199, 199));
            var to = new Vector3(rng.Next(-99, 99), 0, rng.Next(-199, 199));
            // Random starts can lie too deep inside a box to be snapped out; those queries have no
            // path to check.
            if (!mesh.CalculatePath(from, to, NavigationAreas.All, path)) continue;
            AssertValidPath(mesh, path);
            // Partial paths had their legs checked above, but they end somewhere other than the
            // goal, so the checks below do not apply.
            if (path.Status != NavigationPathStatus.Complete) continue;
            complete++;
            // No path can be shorter than the straight line between its ends; the 0.01 covers
            // rounding.
            Assert.True(path.Length >= Vector3.Distance(path[0], path[path.CornerCount - 1]) - 0.01f);
            // The first corner may differ from the asked start, but by no more than the snap
            // distance.
            Assert.True(Vector3.Distance(path[0], from) <= mesh.StartSnapDistance);
            // A complete path ends exactly on the goal in X and Z; height is left out of the
            // comparison.
            Assert.Equal(new Vector2(to.X, to.Z), new Vector2(path[path.CornerCount - 1].X, path[path.CornerCount - 1].Z));
        }
        // Guards against the skips above hollowing out the test: more than half of the 400 queries
        // must give a complete path.
        Assert.True(complete > 200, $"only {complete} complete paths");
    }

    [Fact]
    public void BadOutlinesAreRefusedWhenAdded()
    {
        var builder = new NavigationMeshBuilder().SetGround(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
        // The outline turns inwards at (1,1), so it is not convex.
        Assert.Throws<ArgumentException>(() => builder.AddPolygon([new(0, 0), new(4, 0), new(1, 1), new(0, 4)]));
        // Three points on one line enclose no area.
        Assert.Throws<ArgumentException>(() => builder.AddPolygon([new(0, 0), new(1, 1), new(2, 2)]));
        Assert.Throws<ArgumentException>(() => builder.AddBox(Vector3.Zero, new Vector2(0, 5)));
        // Build needs a ground, even when no obstacle was added.
        Assert.Throws<InvalidOperationException>(() => new NavigationMeshBuilder().Build());
        // Refused outlines leave nothing behind, and the builder can still build.
        Assert.Equal(0, builder.Build().ObstacleCount);
    }

    [Fact]
    public void ColliderFootprintsBecomeObstacles()
    {
        // The host comes first, because AddColliders picks up colliders from scene objects instead
        // of being given them.
        using var host = HeadlessHost.CreateTemporary();
        var building = new SceneObject("building") { Layer = PhysicsLayers.Building };
        building.Transform.Position = new Vector3(0, 5, 0);
        // The footprint reaches 5 units along X and 2 along Z, grown to 5.5 and 2.5. So (4.9, 2.4)
        // is blocked, and x = 5.6 is open by a tenth of a unit.
        building.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 4);
        var pole = new SceneObject("pole") { Layer = PhysicsLayers.Building };
        pole.Transform.Position = new Vector3(20, 0, 0);
        pole.AddComponent<SphereCollider>().Radius = 2f;
        // This collider's layer is outside the mask, so it must not become an obstacle: the count
        // stays at two and its own position stays walkable.
        var agent = new SceneObject("agent") { Layer = PhysicsLayers.Agent };
        agent.AddComponent<CapsuleCollider>();
        agent.Transform.Position = new Vector3(-20, 0, 0);
        var mesh = new NavigationMeshBuilder { AgentRadius = 0.5f }
            .SetGround(new Vector3(-50, 0, -50), new Vector3(50, 0, 50))
            .AddColliders(PhysicsLayers.MaskOf("Building"))
            .Build();
        Assert.Equal(2, mesh.ObstacleCount);
        Assert.False(mesh.IsWalkable(new Vector3(4.9f, 0, 2.4f)));
        Assert.True(mesh.IsWalkable(new Vector3(5.6f, 0, 0)));
        // The pole's radius of 2 grows to 2.5 and reaches x = 22.5, so 22.4 is still inside.
        Assert.False(mesh.IsWalkable(new Vector3(22.4f, 0, 0)));
        Assert.True(mesh.IsWalkable(new Vector3(-20, 0, 0)));
    }

    [Fact]
    public void MoveSlidesAlongAnEdgeAndStaysOnTheArea()
    {
        var mesh = WallLayout();
        var start = new Vector3(0, 0, -3);
        // The step meets the edge at z = -2.5 halfway, at x = 0.5. The rest of its Z part is
        // dropped and the X part goes on, so it ends near (1, 0, -2.5).
        var moved = mesh.Move(start, new Vector3(1, 0, 1));
        Assert.Equal(1f, moved.X, 2);
        Assert.InRange(moved.Z, -2.52f, -2.5f);
        Assert.True(mesh.IsWalkable(moved));
        var atBorder = mesh.Move(new Vector3(49, 0, 10), new Vector3(5, 0, 5));
        // The border takes away the X part after half a unit, while Z gets its full 5: from 10 to
        // 15.
        Assert.Equal(new Vector3(49.5f, 0, 15), atBorder);
    }
    /// <summary>
    /// Many obstacles smaller than the cells points are looked up by, half of them across cell edges:
    /// every point clearly inside one is blocked, every point clearly outside all is open, and a step
    /// never passes through one.
    /// </summary>
    [Fact]
    public void SmallObstaclesBlockPointsAndStepsWhereverTheyLie()
    {
        var rng = new Random(11);
        var builder = new NavigationMeshBuilder { AgentRadius = 0.5f }.SetGround(new Vector3(-60, 0, -60), new Vector3(60, 0, 60));
        for (int i = 0; i < 80; i++)
        {
            // Multiples of 8 from -56 to 56 put a box on a cell corner, where it reaches into
            // several cells and must be found from each. Even numbers use this point; odd ones are
            // shifted anywhere within the next 8 units.
            var onEdge = new Vector3(rng.Next(-7, 8) * 8f, 0, rng.Next(-7, 8) * 8f);
            var center = i % 2 == 0 ? onEdge : onEdge + new Vector3(rng.NextSingle() * 8f, 0, rng.NextSingle() * 8f);
            builder.AddBox(center, new Vector2(0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 3f), rng.Next(0, 90));
        }
        var mesh = builder.Build();
        for (int q = 0; q < 6000; q++)
        {
            // Inside the ground's inset edge, where only the obstacles decide.
            var p = new Vector3(rng.NextSingle() * 118f - 59f, 0, rng.NextSingle() * 118f - 59f);
            // The expected answer comes from testing all outlines one by one, without any lookup
            // by cell, so it does not share a mistake made there.
            int side = SideOfObstacles(mesh, p);
            if (side != 0) Assert.True(mesh.IsWalkable(p) == (side > 0), $"{p} is {(side > 0 ? "outside" : "inside")} every obstacle yet walkable is {mesh.IsWalkable(p)}");
            // Only points clearly outside go on, since a step has to start from open ground.
            if (side <= 0) continue;
            var step = new Vector3(rng.NextSingle() * 6f - 3f, 0, rng.NextSingle() * 6f - 3f);
            var moved = mesh.Move(p, step);
            // Samples twenty points along the step, because an end point in the open would not
            // show that a thin obstacle was jumped. Zero is accepted, as a step may stop or slide
            // right at an edge.
            for (int k = 1; k <= 20; k++)
                Assert.True(SideOfObstacles(mesh, Vector3.Lerp(p, moved, k / 20f)) >= 0, $"the step {p} -> {moved} passes through an obstacle");
        }
    }

    /// <summary>-1 clearly inside an obstacle, 1 clearly outside all of them, 0 too near an edge to say.</summary>
    private static int SideOfObstacles(NavigationMesh mesh, Vector3 point)
    {
        // Points within a thousandth of a unit of an edge are left undecided, so rounding cannot
        // turn into a false failure.
        const float margin = 1e-3f;
        var p = new Vector2(point.X, point.Z);
        bool nearEdge = false;
        for (int o = 0; o < mesh.ObstacleCount; o++)
        {
            // The outline has to include the agent radius already, since the result is compared
            // directly with IsWalkable.
            var outline = mesh.ObstacleOutline(o);
            // Starting at opposite extremes lets the first edge set both values.
            float least = float.MaxValue, most = float.MinValue;
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var edge = Vector2.Normalize(outline[(i + 1) % outline.Length] - a);
                // The cross product with a unit edge is the signed distance from that edge's line.
                // For a box from -1 to 1, the centre gives 1 for all four edges, while the point
                // (3, 0) gives -2 for the right edge and 4 for the left.
                float d = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
                least = MathF.Min(least, d);
                most = MathF.Max(most, d);
            }
            // Inside a convex outline all distances share one sign. Which sign depends on whether
            // the corners run clockwise or not, so both are accepted.
            if (least > margin || most < -margin) return -1;
            // Not clearly inside, yet no distance has clearly the other sign, so the point is
            // close to the edge. The loop goes on, because another obstacle may still clearly
            // contain it, and that answer comes first.
            if (least > -margin || most < margin) nearEdge = true;
        }
        return nearEdge ? 0 : 1;
    }
}
