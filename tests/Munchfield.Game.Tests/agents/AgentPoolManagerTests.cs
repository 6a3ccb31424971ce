/*
 * Tests spawning the four kinds of agent through AgentPoolManager and handing them back to their
 * pools. The manager finds a pool by name, so tests register pools through PoolFixture under the
 * names it expects. The singleton map is static and outlives a host, so it is cleared before the
 * host is created and again after it is disposed; otherwise one test's pools could reach the next.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Agents;

public class AgentPoolManagerTests : IDisposable
{
    private readonly HeadlessHost _Host;

    public AgentPoolManagerTests()
    {
        SingletonMap.Instances.Clear();
        _Host = HeadlessHost.CreateTemporary();
    }

    public void Dispose()
    {
        _Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    public static TheoryData<string> PoolNames =>
        [AgentPoolNames.NEUTRAL_AGENT, AgentPoolNames.ENEMY_AGENT, AgentPoolNames.PLAYER_AGENT, AgentPoolNames.FOLLOWER_AGENT];

    /// <summary>
    /// Maps a pool name to the matching spawn method, so one theory covers the four kinds. A name
    /// not listed falls through to the follower spawn, so a new kind needs its own arm.
    /// </summary>
    private static VelmoraGames.PoolSystem.Poolable? SpawnFrom(AgentPoolManager manager, string poolName, Vector3 at) => poolName switch
    {
        AgentPoolNames.NEUTRAL_AGENT => manager.SpawnNeutralAgent(at),
        AgentPoolNames.ENEMY_AGENT => manager.SpawnEnemyAgent(at),
        AgentPoolNames.PLAYER_AGENT => manager.SpawnPlayerAgent(at),
        _ => manager.SpawnFollowerAgent(at),
    };

    [Theory]
    [MemberData(nameof(PoolNames))]
    public void ASpawnBeforeThePoolsExistYieldsNoneAndALaterOneSucceedsAtThePosition(string poolName)
    {
        var manager = new SceneObject("AgentPools").AddComponent<AgentPoolManager>();
        var at = new Vector3(4f, 0f, -7f);
        Assert.Null(SpawnFrom(manager, poolName, at));

        // The pool is registered only after the failed spawn, and the same manager is used again,
        // so it must not remember the earlier miss.
        PoolFixture.Register((poolName, PoolFixture.Plain("agent"), 1));
        var spawned = SpawnFrom(manager, poolName, at);

        Assert.NotNull(spawned);
        Assert.Equal(at, spawned!.Transform.Position);
        Assert.True(spawned.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The walker carries a NavigationAgent, which the reuse test needs for a path. With
    /// ActiveOnInitialize off, instances wait in the pool inactive.
    /// </summary>
    private static readonly Template Walker = new("walker", () =>
    {
        var o = new SceneObject("walker");
        o.AddComponent<VelmoraGames.PoolSystem.Poolable>().ActiveOnInitialize = false;
        o.AddComponent<NavigationAgent>();
        o.AddComponent<Agent>();
        return o;
    });

    [Theory]
    [MemberData(nameof(PoolNames))]
    public void AReusedAgentStandsExactlyWhereAskedWithItsOldPathDropped(string poolName)
    {
        // Ground from -10 to 10: the spawn point lies beyond its edge, the old destination on it.
        Navigation.Mesh = new NavigationMeshBuilder().SetGround(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f)).Build();
        // With a pool of one, the second spawn has to reuse the first agent.
        PoolFixture.Register((poolName, Walker, 1));
        var manager = new SceneObject("AgentPools").AddComponent<AgentPoolManager>();
        var first = SpawnFrom(manager, poolName, Vector3.Zero)!;
        var nav = first.GetComponent<NavigationAgent>()!;
        nav.SetDestination(new Vector3(8f, 0f, 8f));
        // Two frames give the navigation time to work out the path, which must exist before its
        // removal can be tested.
        _Host.RunFrames(2);
        Assert.True(nav.HasPath);
        first.Despawn();

        // At x = 12 and half a unit up, the point is off the ground, so an agent snapped to the
        // mesh would end up elsewhere and fail.
        var at = new Vector3(12f, 0.5f, -3f);
        var again = SpawnFrom(manager, poolName, at)!;

        Assert.Same(first, again);
        Assert.Equal(at, again.Transform.Position);
        // A path still being computed counts as well, since it would later send the reused agent
        // towards the old destination.
        Assert.False(nav.HasPath || nav.PathPending);
    }

    [Fact]
    public void DespawnHandsTheAgentBackAndAnAgentNoPoolMadeStays()
    {
        var system = PoolFixture.Register((AgentPoolNames.NEUTRAL_AGENT, new Template("n", () =>
        {
            var o = new SceneObject("n");
            o.AddComponent<VelmoraGames.PoolSystem.Poolable>().ActiveOnInitialize = false;
            o.AddComponent<Agent>();
            return o;
        }), 1));
        var manager = new SceneObject("AgentPools").AddComponent<AgentPoolManager>();
        var agent = manager.SpawnNeutralAgent(Vector3.Zero)!.GetComponent<Agent>()!;

        agent.Despawn();
        // This agent has no Poolable and came from no pool, so Despawn must leave it active.
        var loose = new SceneObject("loose").AddComponent<Agent>();
        loose.Despawn();

        Assert.Equal(1, system.FindPool(AgentPoolNames.NEUTRAL_AGENT)!.IdleCount);
        Assert.False(agent.SceneObject.ActiveSelf);
        Assert.True(loose.SceneObject.ActiveInHierarchy);
    }
}
