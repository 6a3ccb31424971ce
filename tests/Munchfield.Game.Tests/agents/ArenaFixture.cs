/*
 * Sets up static state, namely the singleton map and the navigation mesh, together with a host and
 * the managers that agent tests rely on. The constructor's order matters: the map is emptied
 * first, the host and mesh follow, and the managers register after that. Tests hold the fixture in
 * a using statement so that Dispose ends the host and empties the map for the next test.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Game.Tests;

/// <summary>
/// A small open arena for agent tests: a walkable 200 x 400 ground (optionally with blocks), the
/// configuration, the state-controller tick, the agent pools and the neutral-agent manager.
/// </summary>
internal sealed class ArenaFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FlightManager Flight;
    public readonly NeutralAgentManager Neutrals;
    public readonly Level Level = new() { Width = 200f, Height = 400f };
    public readonly PoolSystem Pools;

    public ArenaFixture(int cap = 100, int pooled = 10, int seed = 3, Action<NavigationMeshBuilder>? obstacles = null)
    {
        SingletonMap.Instances.Clear();
        Host = HeadlessHost.CreateTemporary(seed);
        var builder = new NavigationMeshBuilder { AgentRadius = 0.5f }.SetGround(new Vector3(-100f, 0f, -200f), new Vector3(100f, 0f, 200f));
        // Blocks go in after the ground and before Build, which turns both into the mesh.
        obstacles?.Invoke(builder);
        Navigation.Mesh = builder.Build();

        Flight = Registered<FlightManager>("Flight");
        // The cap is set before the neutral-agent manager is created further down.
        Flight.GameConfig.NeutralAgentCap = cap;
        Registered<StateControllerManager>("StateControllers");
        Registered<AgentPoolManager>("AgentPools");
        Pools = PoolFixture.Register((AgentPoolNames.NEUTRAL_AGENT, NeutralTemplate, pooled));
        Neutrals = Registered<NeutralAgentManager>("Neutrals");
        Neutrals.Level = Level;
    }

    /// <summary>
    /// Each pooled agent is built by this factory and stays inactive until spawned. The state
    /// controller is added before the AI because the AI is given a reference to it.
    /// </summary>
    public static readonly Template NeutralTemplate = new("Neutral", () =>
    {
        var o = new SceneObject("Neutral") { Layer = PhysicsLayers.Agent };
        o.AddComponent<Poolable>().ActiveOnInitialize = false;
        o.AddComponent<NavigationAgent>().StoppingDistance = 0.5f;
        o.AddComponent<CapsuleCollider>().Radius = 0.5f;
        o.AddComponent<Agent>();
        var controller = o.AddComponent<NeutralAgentStateController>();
        o.AddComponent<NeutralAgentAI>().StateController = controller;
        return o;
    });

    /// <summary>
    /// Adds the component to a new object and marks it as the singleton of its type, so that code
    /// which looks it up through the singleton map finds this one. It is not kept across scenes.
    /// </summary>
    public static T Registered<T>(string name) where T : Component, new()
    {
        var component = new SceneObject(name).AddComponent<T>();
        SingletonInstance.Mark(component, keepAcrossScenes: false);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        SingletonMap.Instances.Clear();
    }
}
