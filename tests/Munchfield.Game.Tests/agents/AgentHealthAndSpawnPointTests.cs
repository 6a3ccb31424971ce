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
        camera.Transform.Rotation = MathX.Euler(50f, 20f, 0f);
        camera.AddComponent<Camera>();
        var crowd = new SceneObject("crowd").AddComponent<SwarmCrowd>();
        var bar = new SceneObject("bar");
        bar.SetParent(crowd.SceneObject);
        var health = bar.AddComponent<AgentHealth>();
        health.healthSlider = bar.AddComponent<Slider>();
        host.RunFrames(1);

        crowd.UpdateHP(-crowd.PlayerStatsData.BaseHealth * 0.25f);
        host.RunFrames(1);

        Assert.Equal(0.75f, health.healthSlider.Value, 4);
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
            origin.Position = new Vector3(20f, 0f, 20f);
            var mesh = Navigation.Mesh!;
            var points = Enumerable.Range(0, 200).Select(_ => NavMeshHelper.RandomNavmeshLocation(origin, 40f)).ToList();

            Assert.All(points, p => Assert.True(mesh.IsWalkable(p), $"{p} is not walkable"));
            Assert.All(points, p => Assert.InRange(Vector3.Distance(p, origin.Position), 0f, 80f));
            Assert.True(points.Distinct().Count() > 150);
        }

        using var bare = HeadlessHost.CreateTemporary();
        var far = new SceneObject("far").Transform;
        far.Position = new Vector3(500f, 0f, 500f);
        Assert.Equal(Vector3.Zero, NavMeshHelper.RandomNavmeshLocation(far, 10f));
    }
}
