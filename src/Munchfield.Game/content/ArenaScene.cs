using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// Builds the arena into the game scene: the city (ground, streets, buildings, restaurants, waypoints),
/// its walkable area and the managers of the arena. Its pools join the game scene's pool system
/// through <see cref="Pools"/>.
/// </summary>
public static class ArenaScene
{
    public const string WaypointTag = "Waypoint";

    /// <summary>Pool sizes: the neutral cap and a margin for crowds that leave wanderers behind when killed.</summary>
    public const int NeutralPoolSize = 240;
    public const int EnemyPoolSize = 12;

    /// <summary>Seconds between top-up spawns of wanderers: 200 in ten seconds.</summary>
    public const float NeutralSpawnCooldown = 0.05f;

    /// <summary>A restaurant's own values, shown when the restaurant table has no row for it.</summary>
    public const int SceneRestaurantHealth = 150;
    public const int SceneRestaurantBonus = 10;

    /// <summary>The restaurant the tutorial points at: the burger joint a block from the player's start.</summary>
    public const int TutorialRestaurantId = 1;

    /// <summary>What the arena built, for the scene and the tools that need to reach it.</summary>
    public sealed record Arena(NeutralAgentManager NeutralAgents, Level Level);

    public static Arena Build()
    {
        var root = new SceneObject("Arena");
        var level = new Level();
        root.AddComponent<Map>().Level = level;
        root.AddComponent<CityNavigation>();
        BuildGround(root);
        BuildBuildings(root);
        var tutorialRestaurant = BuildRestaurants(root);
        BuildWaypoints(root);
        return new Arena(BuildManagers(level, ArenaCamera.Build(), tutorialRestaurant), level);
    }

    private static T Registered<T>(SceneObject o) where T : Component, new()
    {
        var component = o.AddComponent<T>();
        SingletonInstance.Mark(component, keepAcrossScenes: false);
        return component;
    }

    private static NeutralAgentManager BuildManagers(Level level, Camera camera, Restaurant? tutorialRestaurant)
    {
        // Room for the machine of every agent the pools hold: wanderers come and go all through a match.
        Registered<StateControllerManager>(new SceneObject(nameof(StateControllerManager))).Reserve(NeutralPoolSize + EnemyPoolSize + 1);
        Registered<AgentPoolManager>(new SceneObject(nameof(AgentPoolManager)));
        Registered<RestaurantManager>(new SceneObject(nameof(RestaurantManager))).TutorialRestaurant = tutorialRestaurant;
        Registered<VisualEffectsManager>(new SceneObject(nameof(VisualEffectsManager)));

        var visibility = Registered<PlayerVisibilityManager>(new SceneObject(nameof(PlayerVisibilityManager)));
        visibility.PlayerCameraTransform = camera.Transform;
        visibility.TranslucentMaterial = ArenaPalette.SeeThroughBuilding;

        var neutrals = Registered<NeutralAgentManager>(new SceneObject(nameof(NeutralAgentManager)));
        neutrals.Level = level;
        // After a reset the empty city fills again within seconds, not in a minute and a half.
        neutrals.SpawnCooldown = NeutralSpawnCooldown;
        return neutrals;
    }

    /// <summary>The agent and effect pools, pre-warmed when the game scene's pool system starts.</summary>
    public static Pool[] Pools(SceneObject parent) =>
    [
        Pool(parent, AgentPoolNames.NEUTRAL_AGENT, AgentTemplates.Neutral, NeutralPoolSize),
        Pool(parent, AgentPoolNames.ENEMY_AGENT, AgentTemplates.Enemy, EnemyPoolSize),
        Pool(parent, AgentPoolNames.PLAYER_AGENT, AgentTemplates.Player, 1),
        Pool(parent, AgentPoolNames.FOLLOWER_AGENT, AgentTemplates.Follower, 0),
        Pool(parent, VisualEffectPoolNames.BUILDING_EXPLOSION, EffectTemplates.BuildingExplosion, 4),
        Pool(parent, VisualEffectPoolNames.HIT_EFFECT, EffectTemplates.PlayerHitBuilding, 8),
        Pool(parent, VisualEffectPoolNames.RECRUITMENT, EffectTemplates.Recruitment, 8),
        Pool(parent, VisualEffectPoolNames.CONFETTI_FOUNTAIN, EffectTemplates.ConfettiFountain, 4),
    ];

    private static Pool Pool(SceneObject parent, string name, Template template, int initial)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        var pool = o.AddComponent<Pool>();
        pool._Name = name;
        pool._Poolable = template;
        pool._InitialCount = initial;
        return pool;
    }

    private static SceneObject Static(string name, SceneObject parent, Vector3 position, ShapeModel model, params Material[] materials)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<ShapeRenderer>();
        renderer.Model = model;
        renderer.SetSharedMaterials(materials);
        return o;
    }

    private static void BuildGround(SceneObject root)
    {
        var ground = Static("Ground", root, Vector3.Zero,
            ShapeModel.Single(ShapeKind.Box, new Vector3(CityLayout.Width + 40f, 0.2f, CityLayout.Height + 40f), new Vector3(0f, -0.1f, 0f)),
            ArenaPalette.Asphalt);
        ground.Layer = PhysicsLayers.Ground;
        foreach (var (x0, x1) in CityLayout.BlockColumns)
        foreach (var (z0, z1) in CityLayout.BlockRows)
            Static("Block", root, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), CityModels.Block(x1 - x0, z1 - z0), ArenaPalette.Sidewalk, ArenaPalette.Kerb);
        Static("StreetPaint", root, Vector3.Zero, CityModels.StreetPaint(), ArenaPalette.LaneMarking, ArenaPalette.Crossing);
        BuildBoundary(root);
    }

    /// <summary>A low wall of hedges round the arena, so its edge reads as an edge.</summary>
    private static void BuildBoundary(SceneObject root)
    {
        var (min, max) = CityLayout.Bounds;
        var parts = new List<ShapePart>
        {
            new(ShapeKind.Box, new Vector3(0f, 0.6f, min.Z - 1f), new Vector3(max.X - min.X + 4f, 1.2f, 2f)),
            new(ShapeKind.Box, new Vector3(0f, 0.6f, max.Z + 1f), new Vector3(max.X - min.X + 4f, 1.2f, 2f)),
            new(ShapeKind.Box, new Vector3(min.X - 1f, 0.6f, 0f), new Vector3(2f, 1.2f, max.Z - min.Z)),
            new(ShapeKind.Box, new Vector3(max.X + 1f, 0.6f, 0f), new Vector3(2f, 1.2f, max.Z - min.Z)),
        };
        Static("Boundary", root, Vector3.Zero, new ShapeModel("Boundary", parts), ArenaPalette.Grass);
    }

    private static void BuildBuildings(SceneObject root)
    {
        var parent = new SceneObject("Buildings");
        parent.SetParent(root, keepWorld: false);
        for (int i = 0; i < CityLayout.Buildings.Count; i++)
        {
            var plan = CityLayout.Buildings[i];
            var model = CityModels.Building(plan.Size, i);
            var o = Static("Building_" + i, parent, plan.Center, model, ArenaPalette.Facade(plan.Color));
            o.Layer = PhysicsLayers.Building;
            // The see-through check finds a building by its box, so the box takes in every drawn part
            // (cornices, rooftop unit): a lead hidden by a rooftop alone is still seen to be hidden.
            var (center, size) = DrawnBounds(model);
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = center;
            o.AddComponent<Blocker>();
        }
    }

    /// <summary>The door in front of the awning, with the ring that fills while a lead waits there.</summary>
    private static void BuildDoor(SceneObject root, Restaurant restaurant, RestaurantPlan plan)
    {
        var door = root.AddComponent<RestaurantDoor>();
        door.Restaurant = restaurant;
        door.DoorOffset = new Vector3(0f, 0f, plan.Size.Z / 2f + 3f);
        var ring = WorldWidgets.Canvas("DoorRing", root, door.DoorOffset + new Vector3(0f, 4.5f, 0f), new Vector2(120f, 120f), 0.02f);
        door.RingObject = ring;
        door.RingFill = WorldWidgets.Ring(ring, ArenaPalette.Hex(0xFFD23A));
    }

    /// <summary>The box round every part of a model made of unturned parts, in the model's own space.</summary>
    public static (Vector3 Center, Vector3 Size) DrawnBounds(ShapeModel model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.Parts)
        {
            min = Vector3.Min(min, part.LocalPosition - part.Size / 2f);
            max = Vector3.Max(max, part.LocalPosition + part.Size / 2f);
        }
        return ((min + max) / 2f, max - min);
    }

    private static void BuildWaypoints(SceneObject root)
    {
        var parent = new SceneObject("Waypoints");
        parent.SetParent(root, keepWorld: false);
        for (int i = 0; i < CityLayout.Waypoints.Count; i++)
        {
            var o = new SceneObject("Waypoint_" + i) { Tag = WaypointTag };
            o.SetParent(parent, keepWorld: false);
            o.Transform.LocalPosition = CityLayout.Waypoints[i];
        }
    }

    /// <summary>Builds every restaurant; returns the tutorial's, the one a block from where the player starts.</summary>
    private static Restaurant? BuildRestaurants(SceneObject root)
    {
        var parent = new SceneObject("Restaurants");
        parent.SetParent(root, keepWorld: false);
        Restaurant? tutorial = null;
        foreach (var plan in CityLayout.Restaurants)
        {
            var restaurant = BuildRestaurant(parent, plan);
            if (plan.Id == TutorialRestaurantId) tutorial = restaurant;
        }
        return tutorial;
    }

    private static Restaurant BuildRestaurant(SceneObject parent, RestaurantPlan plan)
    {
        var o = new SceneObject("Restaurant_" + plan.Id);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = plan.Center;

        var shape = CityModels.Restaurant(plan.Size);
        var model = Static("Model", o, Vector3.Zero, shape,
            new Material("Restaurant" + plan.Id, ArenaPalette.Hex(plan.Color)), ArenaPalette.Facade(0xF4EFE4), ArenaPalette.Facade(0xFFD23A));
        model.Layer = PhysicsLayers.Building;
        var (center, size) = DrawnBounds(shape);
        var box = model.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        model.AddComponent<RestaurantRenderer>();
        model.AddComponent<Blocker>();

        // Just over the roof sign: higher, the bar comes so near the camera that it fills the screen.
        float top = plan.Size.Y + 5.6f;
        var barCanvas = WorldWidgets.Canvas("HealthBar", o, new Vector3(0f, top, 0f), new Vector2(300f, 60f), 0.02f);
        var ui = barCanvas.AddComponent<RestaurantUI>();
        ui._UITransform = barCanvas.Transform;
        ui._HealthProgressSlider = WorldWidgets.Bar(barCanvas, WorldWidgets.RestaurantRed, inset: 4f);
        ui._HealthValues = WorldWidgets.Text(barCanvas, "", 34f, Color.White);

        var labelCanvas = WorldWidgets.Canvas("Occupants", o, new Vector3(0f, top + 1.6f, 0f), new Vector2(160f, 60f), 0.02f);
        var occupants = labelCanvas.AddComponent<Occupants>();
        occupants.Text = WorldWidgets.Text(labelCanvas, "", 46f, ArenaPalette.Hex(0xFFE066));

        var restaurant = o.AddComponent<Restaurant>();
        restaurant._ID = plan.Id;
        restaurant._HealthValue = SceneRestaurantHealth;
        restaurant._Bonus = SceneRestaurantBonus;
        restaurant._Occupants = occupants;
        restaurant._RestaurantUI = ui;
        BuildDoor(o, restaurant, plan);
        return restaurant;
    }
}
