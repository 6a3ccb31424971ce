/*
 * Checks two pieces around agents: the health bar that follows a crowd's health and turns with the
 * camera, and the helpers that draw random walkable points. The bar tests build a small scene by
 * hand and run frames so that the components can react. The point tests take their navigation mesh
 * from ArenaFixture and then repeat the call under a bare host to reach the fallback. Since the
 * draws are random, they assert bounds and spread, not exact positions.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Agents;

public class AgentHealthAndSpawnPointTests
{
    [Fact]
    public void ALeadsBarFollowsItsCrowdsHealthAndFacesTheCamera()
    {
        using var host = HeadlessHost.CreateTemporary();
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        // A tilted and turned camera makes the final rotation check meaningful, as a bar left at
        // its default rotation would fail it.
        camera.Transform.Rotation = MathX.Euler(50f, 20f, 0f);
        camera.AddComponent<Camera>();
        var crowd = new SceneObject("crowd").AddComponent<SwarmCrowd>();
        var bar = new SceneObject("bar");
        bar.SetParent(crowd.SceneObject);
        var health = bar.AddComponent<AgentHealth>();
        health.healthSlider = bar.AddComponent<Slider>();
        // One frame passes before the health changes, so that the bar's component has started and
        // found the crowd above it.
        host.RunFrames(1);

        // UpdateHP takes a signed change: minus a quarter of the base health leaves 0.75 on the
        // slider.
        crowd.UpdateHP(-crowd.PlayerStatsData.BaseHealth * 0.25f);
        host.RunFrames(1);

        Assert.Equal(0.75f, health.healthSlider.Value, 4);
        // The dot product of two unit quaternions is close to 1 when the rotations match.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, bar.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void ABarWithoutACrowdAboveItListensToNothing()
    {
        using var host = HeadlessHost.CreateTemporary();
        var bar = new SceneObject("bar");
        var health = bar.AddComponent<AgentHealth>();
        health.healthSlider = bar.AddComponent<Slider>();
        health.healthSlider.Value = 1f;

        host.RunFrames(2);

        Assert.Equal(1f, health.healthSlider.Value);
    }

    [Fact]
    public void RandomSpawnPointsLieOnTheWalkableAreaWithinReachAndFallBackToTheOrigin()
    {
        using (var arena = new ArenaFixture(obstacles: b => b.AddBox(new Vector3(20f, 0f, 20f), new Vector2(30f, 30f))))
        {
            var origin = new SceneObject("spawner").Transform;
            // The origin is the centre of a 30 x 30 block covering 5 to 35 on both axes, so the
            // origin itself is not walkable and the reach of 40 extends past the block.
            origin.Position = new Vector3(20f, 0f, 20f);
            var mesh = Navigation.Mesh!;
            var points = Enumerable.Range(0, 200).Select(_ => NavMeshHelper.RandomNavmeshLocation(origin, 40f)).ToList();

            Assert.All(points, p => Assert.True(mesh.IsWalkable(p), $"{p} is not walkable"));
            // The bound is 80, twice the reach asked for, so this does not hold points to 40
            // itself.
            Assert.All(points, p => Assert.InRange(Vector3.Distance(p, origin.Position), 0f, 80f));
            // A helper that returned one fallback point over and over would pass the checks above
            // but not this one.
            Assert.True(points.Distinct().Count() > 150);
        }

        using var bare = HeadlessHost.CreateTemporary();
        var far = new SceneObject("far").Transform;
        // Far from zero, so the expected origin cannot be mistaken for the transform's own
        // position.
        far.Position = new Vector3(500f, 0f, 500f);
        Assert.Equal(Vector3.Zero, NavMeshHelper.RandomNavmeshLocation(far, 10f));
    }

    /// <summary>
    /// A 60 x 60 block in the middle of a 100 x 100 patch of the ground: points of the patch land on the
    /// ground round the block, spread over it; points of the block alone, which has no walkable ground,
    /// are moved to its edge; with no walkable area at all, the origin.
    /// </summary>
    [Fact]
    public void PointsDrawnOverAnAreaLieOnItsWalkableGroundOrTheNearestWhenItHasNone()
    {
        using (new ArenaFixture(obstacles: b => b.AddBox(new Vector3(0f, 0f, 0f), new Vector2(60f, 60f))))
        {
            var mesh = Navigation.Mesh!;
            var patch = Enumerable.Range(0, 400).Select(_ => NavMeshHelper.RandomWalkablePointInArea(Vector3.Zero, 100f, 100f)).ToList();
            Assert.All(patch, p => Assert.True(mesh.IsWalkable(p) && MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) <= 50f, $"{p}"));
            // 400 points over four quadrants average 100 in each; the floor of 60 leaves room for
            // chance but catches a lopsided spread.
            Assert.All(new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) }, side =>
                Assert.True(patch.Count(p => MathF.Sign(p.X) == side.Item1 && MathF.Sign(p.Z) == side.Item2) > 60, $"quadrant {side}"));

            // This 50 x 50 area reaches 25 from the centre, wholly inside the block, which reaches
            // 30.
            var block = NavMeshHelper.RandomWalkablePointInArea(Vector3.Zero, 50f, 50f);
            Assert.True(mesh.IsWalkable(block));
            // The range up to 31 leaves room for the 0.5 agent radius with which the arena's mesh
            // is built.
            Assert.InRange(MathF.Max(MathF.Abs(block.X), MathF.Abs(block.Z)), 30f, 31f);
        }

        using var bare = HeadlessHost.CreateTemporary();
        Assert.Equal(Vector3.Zero, NavMeshHelper.RandomWalkablePointInArea(new Vector3(500f, 0f, 500f), 10f, 10f));
    }
}
