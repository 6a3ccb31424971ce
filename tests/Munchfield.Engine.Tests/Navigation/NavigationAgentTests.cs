/*
 * Checks how an agent walks a navigation mesh: following a path, being steered by a velocity,
 * stopping, warping and taking a ready-made path. Each test creates its host first and then calls
 * MakeAgent, which installs the wall layout as the shared mesh and places an agent on it. Running
 * frames on the host moves the agent, one sixtieth of a second at a time, and the results are read
 * from its transform and path state.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Replaces the mesh held in the static Navigation class, so tests read it from there
    /// afterwards and get the one their agent walks on.
    /// </summary>
    private static NavigationAgent MakeAgent(Vector3 position, float speed = 5f)
    {
        Engine.Navigation.Mesh = NavigationMeshTests.WallLayout();
        var o = new SceneObject("agent");
        o.Transform.Position = position;
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void WalksAroundTheWallAndStopsWithinTheStoppingDistance(float stoppingDistance)
    {
        using var host = HeadlessHost.CreateTemporary();
        var agent = MakeAgent(new Vector3(0, 0, -20));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(0, 0, 20);
        agent.SetDestination(goal);
        // SetDestination only asks for a path; it is worked out during the next frame, so HasPath
        // and PathStatus are read after one.
        Assert.True(agent.PathPending);
        host.RunFrames(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        // The way round the wall is about 75.3 units and one frame covers less than 0.1, while a
        // straight line through the wall would be only 40.
        Assert.True(agent.RemainingDistance > 70f);

        var mesh = Engine.Navigation.Mesh!;
        // The condition also asserts, so the agent's position is checked as it walks and not only
        // at the end. The limit of 1800 frames is 30 seconds, about twice the time needed.
        bool arrived = host.RunUntil(() =>
        {
            Assert.True(mesh.IsWalkable(agent.Transform.Position));
            return agent.Velocity == Vector3.Zero && !agent.PathPending;
        }, maxFrames: 60 * 30);
        Assert.True(arrived);
        float left = Vector3.Distance(agent.Transform.Position, goal);
        Assert.InRange(left, stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        // walking 75 units at 5 units a second takes about 15 seconds
        Assert.InRange(host.Runtime.Clock.Time, 14.5, 16.5);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.01f);
    }

    [Fact]
    public void DirectVelocitySlidesAlongTheWallAndNeverLeavesTheArea()
    {
        using var host = HeadlessHost.CreateTemporary();
        var agent = MakeAgent(new Vector3(0, 0, -5));
        var mesh = Engine.Navigation.Mesh!;
        // The speed splits into about 2.24 along X and 4.47 along Z. The 2.5 units to the wall
        // take some 0.56 seconds; after that only the X part carries on, reaching about 4.47 in
        // the 2 seconds run.
        var steer = Vector3.Normalize(new Vector3(1, 0, 2)) * 5f;
        for (int frame = 0; frame < 120; frame++)
        {
            // Set again in every frame because a velocity lasts for one step.
            agent.Velocity = steer;
            host.RunFrames(1);
            Assert.True(mesh.IsWalkable(agent.Transform.Position));
        }
        var p = agent.Transform.Position;
        Assert.InRange(p.Z, -2.52f, -2.49f);  // pressed against the grown wall
        Assert.True(p.X > 4f, $"did not slide: {p}");

        var rng = new Random(5);
        for (int frame = 0; frame < 600; frame++)
        {
            // Up to 100 units a second on each axis, or about 1.67 units a frame, pushes the agent
            // hard against walls and borders from changing directions.
            agent.Velocity = new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 200f;
            host.RunFrames(1);
            Assert.True(mesh.IsWalkable(agent.Transform.Position), $"left the area at {agent.Transform.Position}");
        }
    }

    [Fact]
    public void VelocityDrivesOnlyTheStepAfterItWasSet()
    {
        using var host = HeadlessHost.CreateTemporary();
        var agent = MakeAgent(new Vector3(0, 0, -30));
        agent.Velocity = new Vector3(6, 0, 0);
        host.RunFrames(1);
        // One frame at 6 units a second moves 6 / 60 = 0.1. The velocity can still be read after
        // that step and is zero after the next, which moves nothing.
        Assert.Equal(0.1f, agent.Transform.Position.X, 3);
        Assert.Equal(6f, agent.Velocity.X, 2);
        host.RunFrames(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0.1f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndStandsStill()
    {
        using var host = HeadlessHost.CreateTemporary();
        var agent = MakeAgent(new Vector3(-40, 0, -30));
        agent.SetDestination(new Vector3(40, 0, -30));
        host.RunFrames(10);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        // While stopped, the agent ignores a velocity set by hand as well as its path.
        agent.Velocity = new Vector3(0, 0, 5);
        host.RunFrames(10);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        host.RunFrames(10);
        Assert.True(agent.Transform.Position.X > held.X);
        Assert.True(agent.Transform.Forward.X > 0.99f);  // turned to walk along +X
    }

    [Fact]
    public void WarpSnapsOntoTheAreaAndDropsThePath()
    {
        using var host = HeadlessHost.CreateTemporary();
        var agent = MakeAgent(new Vector3(-40, 0, -30));
        agent.SetDestination(new Vector3(40, 0, -30));
        host.RunFrames(2);
        Assert.True(agent.Warp(new Vector3(0, 0, -1)));
        Assert.False(agent.HasPath);
        // The target lies inside the grown wall, 1.5 units from its edge at z = -2.5 and 3.5 from
        // the far one, so the near edge wins.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -2.5f), agent.Transform.Position) < 0.02f);
        // This point is 450.5 units beyond the border at x = 49.5, too far to snap, so Warp
        // reports failure.
        Assert.False(agent.Warp(new Vector3(500, 0, 0)));
    }

    [Fact]
    public void SetPathWalksAGivenPathAndEmptyPathsAreRefused()
    {
        using var host = HeadlessHost.CreateTemporary();
        var agent = MakeAgent(new Vector3(0, 0, -20));
        var path = new NavigationPath();
        // A new path has no corners and so nothing to walk to.
        Assert.False(agent.SetPath(path));
        Assert.True(Engine.Navigation.CalculatePath(new Vector3(0, 0, -20), new Vector3(0, 0, 20), NavigationAreas.All, path));
        Assert.True(agent.SetPath(path));
        Assert.True(agent.HasPath);
        // The destination is taken from the last corner of the given path.
        Assert.Equal(new Vector3(0, 0, 20), agent.Destination);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
