/*
 * Builds the simulated arena that crowd tests share and takes it down again. The constructor
 * starts a host, then registers levelling rows, pools and managers as singletons; tests then place
 * crowds, members and wanderers through the helpers and advance Host themselves. Singletons and
 * the tutorial flag live outside the fixture, so they are reset around each use, and a fixture
 * that is not disposed would leak its managers into the next test.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Game.Tests.Crowds;

/// <summary>
/// A small arena without a city: levelling rows, agent pools of bare leads (a body on the agent layer
/// and a navigation agent), the registries, and helpers to place crowds and wanderers.
/// </summary>
internal sealed class CrowdFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CrowdManager Crowds;
    public readonly NeutralAgentManager Neutrals;
    public readonly FlightManager Flight;
    public readonly Level Level = new() { Width = 200f, Height = 400f };

    /// <summary>
    /// Without rows, levels 1 to 3 are registered, each needing 30 agents, with health 100, 150 and
    /// 200.
    /// </summary>
    public CrowdFixture(int seed = 3, params (int Level, int Requirement, float Health)[] rows)
    {
        SingletonMap.Instances.Clear();
        Host = HeadlessHost.CreateTemporary(seed);
        // Tests start in the state after the tutorial; one that needs tutorial behaviour clears
        // the flag itself, and Dispose clears it again at the end.
        User.TutorialCompleted();
        LevelFixture.Register(rows.Length > 0 ? rows : [(1, 30, 100f), (2, 30, 150f), (3, 30, 200f)]);
        Flight = Registered<FlightManager>("Flight");
        Flight.GameConfig.EnemyAIChaseRadius = 10f;
        PoolFixture.Register(
            (AgentPoolNames.PLAYER_AGENT, Lead("PlayerAgent", enemy: false), 1),
            (AgentPoolNames.ENEMY_AGENT, Lead("EnemyAgent", enemy: true), 4),
            (AgentPoolNames.FOLLOWER_AGENT, Follower, 2));
        Registered<AgentPoolManager>("AgentPools");
        Registered<StateControllerManager>("States");
        Crowds = Registered<CrowdManager>("Crowds");
        Neutrals = Registered<NeutralAgentManager>("Neutrals");
        // The neutrals and the crowds placed below share one Level object, so an agent count kept
        // there is common to them.
        Neutrals.Level = Level;
    }

    public void Dispose()
    {
        User.Instance().IsTutorialFinished = false;
        Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    private static T Registered<T>(string name) where T : Component, new()
    {
        var component = new SceneObject(name).AddComponent<T>();
        SingletonInstance.Mark(component, keepAcrossScenes: false);
        return component;
    }

    /// <summary>
    /// Only an enemy lead gets an AI and a state controller; the player's lead has neither. The
    /// capsule on the agent layer gives leads a physical body, which the follower template lacks.
    /// </summary>
    private static Template Lead(string name, bool enemy) => new(name, () =>
    {
        var o = new SceneObject(name) { Layer = PhysicsLayers.Agent };
        o.AddComponent<Poolable>().ActiveOnInitialize = false;
        o.AddComponent<NavigationAgent>();
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 2f;
        o.AddComponent<Agent>();
        if (enemy) o.AddComponent<EnemyAgentAI>().StateController = o.AddComponent<EnemyAgentStateController>();
        return o;
    });

    private static readonly Template Follower = new("FollowerAgent", () =>
    {
        var o = new SceneObject("FollowerAgent") { Layer = PhysicsLayers.Agent };
        o.AddComponent<Poolable>().ActiveOnInitialize = false;
        o.AddComponent<NavigationAgent>();
        o.AddComponent<Agent>();
        o.AddComponent<FollowerAgentAI>().StateController = o.AddComponent<FollowerAgentStateController>();
        return o;
    });

    /// <summary>
    /// The player's lead exists as soon as AddCrowd returns, so it can be placed without running a
    /// frame, unlike a rival's.
    /// </summary>
    public PlayerCrowd Player(Vector3 at)
    {
        var o = new SceneObject("PlayerCrowd");
        o.AddComponent<AbilityHandler>();
        var crowd = o.AddComponent<PlayerCrowd>();
        crowd.Level = Level;
        Crowds.AddCrowd(crowd);
        Place(crowd.Lead!, at);
        return crowd;
    }

    /// <summary>A rival whose lead exists once the first frame has run; placed there.</summary>
    public AICrowd Rival(Vector3 at)
    {
        var o = new SceneObject("RivalCrowd");
        o.AddComponent<AbilityHandler>();
        var crowd = o.AddComponent<AICrowd>();
        crowd.Level = Level;
        Crowds.AddCrowd(crowd);
        // This frame runs for the whole arena: an ability that is already active acts while the
        // new lead is still at its spawn point. Place rivals before activating anything.
        Host.RunFrames(1);
        Place(crowd.Lead!, at);
        return crowd;
    }

    /// <summary>
    /// Moves the navigation agent and the transform together, so that neither keeps the old
    /// position. The agent must have a NavMesh; the bare members from AddMembers are built without
    /// one.
    /// </summary>
    public static void Place(Agent agent, Vector3 at)
    {
        agent.NavMesh!.Warp(at);
        agent.Transform.Position = at;
    }

    public NeutralAgentAI Wanderer(Vector3 at)
    {
        var o = new SceneObject("Wanderer");
        o.Transform.Position = at;
        o.AddComponent<Agent>();
        var ai = o.AddComponent<NeutralAgentAI>();
        // Registered by hand, because tests tell whether a wanderer was absorbed by looking for it
        // in this list.
        Neutrals.Agents.Add(ai);
        return ai;
    }

    /// <summary>Extra members beside the lead, at the given places (no flow adds them; the formulas read the list).</summary>
    public static void AddMembers(SwarmCrowd crowd, params Vector3[] at)
    {
        // Places are world positions, not offsets from the lead. Level.CurrentAgents is not raised
        // here, so a test that checks that count cannot rely on these members.
        foreach (var p in at)
        {
            var member = new SceneObject("Member").AddComponent<Agent>();
            member.Transform.Position = p;
            member.JoinCrowd(crowd);
            crowd.AllAgents.Add(member);
        }
    }
}
