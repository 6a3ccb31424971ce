using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// The four agent templates the pools clone. Every agent has a body on the "Agent" layer, a navigation
/// agent, a model under "Skin", a floating health bar and a level-up burst. Only leads show their bar;
/// wanderers and followers keep theirs switched off, as a bar over every passer-by would bury the city.
/// </summary>
public static class AgentTemplates
{
    public const float BodyRadius = 0.5f;
    public const float BodyHeight = 2f;
    public const float NeutralMinSpeed = 2.4f;
    public const float NeutralMaxSpeed = 3.6f;

    public static readonly Template Neutral = new("NeutralAgent", BuildNeutral);
    public static readonly Template Enemy = new("EnemyAgent", BuildEnemy);
    public static readonly Template Player = new("PlayerAgent", () => BuildLead("PlayerAgent"));
    public static readonly Template Follower = new("FollowerAgent", BuildFollower);

    private static SceneObject BuildNeutral()
    {
        var random = Runtime.Require().Random;
        var (root, agent) = BuildAgent("NeutralAgent", ArenaPalette.RandomNeutralOutfit(random), showHealthBar: false);
        root.GetComponent<NavigationAgent>()!.Speed = random.Range(NeutralMinSpeed, NeutralMaxSpeed);
        var controller = root.AddComponent<NeutralAgentStateController>();
        root.AddComponent<NeutralAgentAI>().StateController = controller;
        return root;
    }

    private static SceneObject BuildFollower()
    {
        var random = Runtime.Require().Random;
        var (root, _) = BuildAgent("FollowerAgent", ArenaPalette.RandomNeutralOutfit(random), showHealthBar: false);
        var controller = root.AddComponent<FollowerAgentStateController>();
        root.AddComponent<FollowerAgentAI>().StateController = controller;
        return root;
    }

    /// <summary>A rival's lead: the enemy AI and its state machine beside the agent.</summary>
    private static SceneObject BuildEnemy()
    {
        var root = BuildLead("EnemyAgent");
        var controller = root.AddComponent<EnemyAgentStateController>();
        var ai = root.AddComponent<EnemyAgentAI>();
        ai.StateController = controller;
        ai.PicksWinnableFights = true;
        return root;
    }

    /// <summary>A lead's template: its placeholder model stands in until the crowd's skin arrives.</summary>
    private static SceneObject BuildLead(string name)
    {
        var outfit = ArenaPalette.RandomNeutralOutfit(Runtime.Require().Random);
        var (root, _) = BuildAgent(name, outfit, showHealthBar: true);
        return root;
    }

    private static SceneObject VisibleHealthBar(SceneObject root)
    {
        var bar = WorldWidgets.Canvas("HealthBar", root, new Vector3(0f, 2f, 0f), new Vector2(110f, 16f));
        bar.AddComponent<AgentHealth>().healthSlider = WorldWidgets.Bar(bar, WorldWidgets.HealthGreen, inset: 2f);
        WorldWidgets.LevelBadge(bar);
        return bar;
    }

    /// <summary>
    /// A switched-off bar with no drawing parts: every child of a walker costs transform work on each
    /// step, and thousands of wanderers never show a bar.
    /// </summary>
    private static SceneObject HiddenHealthBar(SceneObject root)
    {
        var bar = new SceneObject("HealthBar");
        bar.SetParent(root, keepWorld: false);
        bar.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        bar.AddComponent<AgentHealth>().healthSlider = bar.AddComponent<Slider>();
        bar.SetActive(false);
        return bar;
    }

    private static (SceneObject Root, Agent Agent) BuildAgent(string name, Material[] outfit, bool showHealthBar)
    {
        var root = new SceneObject(name) { Layer = PhysicsLayers.Agent };
        root.AddComponent<Poolable>().ActiveOnInitialize = false;
        var nav = root.AddComponent<NavigationAgent>();
        nav.StoppingDistance = 0.5f;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);

        var skin = new SceneObject("Skin") { Layer = PhysicsLayers.Agent };
        skin.SetParent(root, keepWorld: false);
        var renderer = skin.AddComponent<ShapeRenderer>();
        renderer.Model = CharacterModels.Standing;
        renderer.SetSharedMaterials(outfit);
        skin.AddComponent<CharacterWalkAnimation>().Renderer = renderer;

        var bar = showHealthBar ? VisibleHealthBar(root) : HiddenHealthBar(root);

        var agent = root.AddComponent<Agent>();
        agent.SkinObject = skin;
        agent.HealthBarObject = bar;
        agent.LevelUpVFX = EffectTemplates.LevelUpBurst(root);
        return (root, agent);
    }
}
