using System.Collections.Concurrent;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The character model of every skin, registered under its skin id for the skin manager to load. Each
/// wears its own clothes and accessory; the disc at its feet and its belt take its crowd's colour.
/// </summary>
public static class SkinModels
{
    /// <summary>How a skin looks: skin tone, shirt, trousers, hair and shoes, accessory colour (0xRRGGBB), accessory.</summary>
    public readonly record struct SkinLook(uint Skin, uint Shirt, uint Trousers, uint Hair, uint Accessory, SkinAccessory Kind);

    public static readonly IReadOnlyDictionary<string, SkinLook> Looks = new Dictionary<string, SkinLook>(StringComparer.Ordinal)
    {
        ["man_red"] = Man(0xE53935),
        ["man_blue"] = Man(0x1E88E5),
        ["man_green"] = Man(0x43A047),
        ["man_yellow"] = Man(0xFDD835),
        ["man_orange"] = Man(0xFB8C00),
        ["man_pink"] = Man(0xEC407A),
        ["man_purple"] = Man(0x8E24AA),
        ["man_black"] = Man(0x263238),
        ["man_white"] = Man(0xF5F5F5),
        ["chef"] = new(0xF1D0B4, 0xFAFAFA, 0x37474F, 0x4A3428, 0xFFFFFF, SkinAccessory.ChefHat),
        ["king"] = new(0xE0B48F, 0x7B1FA2, 0x311B92, 0x6E5438, 0xFFC107, SkinAccessory.Crown),
        ["ninja"] = new(0x212121, 0x212121, 0x1A1A1A, 0x111111, 0xD32F2F, SkinAccessory.Headband),
        ["robot"] = new(0xB0BEC5, 0x78909C, 0x546E7A, 0x455A64, 0xFF5252, SkinAccessory.Antenna),
        ["zombie"] = new(0x8BC34A, 0x6D4C41, 0x4E342E, 0x33691E, 0x3E2723, SkinAccessory.Stitches),
    };

    private static SkinLook Man(uint shirt) => new(0xE0B48F, shirt, 0x37474F, 0x3B2A20, shirt, SkinAccessory.Cap);

    // Every boot fills this, and runtimes booting side by side (tests, tools) do so at the same time.
    private static readonly ConcurrentDictionary<string, SkinPoses> _Poses = new(StringComparer.Ordinal);

    public static SkinPoses PosesOf(string skinId) =>
        _Poses.GetOrAdd(skinId, static id => new SkinPoses(id, Looks.TryGetValue(id, out var look) ? look.Kind : SkinAccessory.Cap));

    /// <summary>One direct asset per skin, its template building a fresh model.</summary>
    public static AssetDatabase Database()
    {
        var database = new AssetDatabase("Skins");
        foreach (var id in Looks.Keys)
        {
            // Poses are made here, at launch, so a skin first worn in a match costs nothing then.
            PosesOf(id);
            database.Add(AssetDefinition.Direct(id, new Template(ModelName(id), () => Build(id)), id));
        }
        return database;
    }

    /// <summary>The plain material crowds copy and tint with their colour.</summary>
    public static Material DefaultCrowdMaterial { get; } = new("Crowd", Color.White);

    // Written once, when the type is first used (so never by two simulation threads at once), then only read.
    private static readonly Dictionary<string, string> _Names = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Material[]> _Clothes = new(StringComparer.Ordinal);

    static SkinModels()
    {
        foreach (var (id, look) in Looks)
        {
            _Names[id] = "Skin_" + id;
            _Clothes[id] = [Tone(id, "Skin", look.Skin), Tone(id, "Shirt", look.Shirt), Tone(id, "Trousers", look.Trousers),
                Tone(id, "Hair", look.Hair), Tone(id, "Accessory", look.Accessory), DefaultCrowdMaterial];
        }
    }

    /// <summary>The name of a skin's model.</summary>
    public static string ModelName(string id) => _Names.TryGetValue(id, out var name) ? name : "Skin_" + id;

    /// <summary>The materials of a known skin's model, slot by slot (the last takes its crowd's colour); one array per skin, shared.</summary>
    public static Material[] Clothes(string id) => _Clothes[id];

    private static SceneObject Build(string id)
    {
        var root = new SceneObject(ModelName(id)) { Layer = PhysicsLayers.Agent };
        var renderer = root.AddComponent<ShapeRenderer>();
        var walk = root.AddComponent<CharacterWalkAnimation>();
        walk.Renderer = renderer;
        var controller = root.AddComponent<AnimationController>();
        controller.Graph = SkinAnimations.Graph;
        var pose = root.AddComponent<CharacterPoseAnimation>();
        pose.Controller = controller;
        pose.Renderer = renderer;
        pose.Walk = walk;
        var band = root.AddComponent<CrowdColorBand>();
        band.Renderer = renderer;
        band.Slot = SkinFigure.CrowdColorSlot;
        var outfit = root.AddComponent<SkinOutfit>();
        outfit.Renderer = renderer;
        outfit.Walk = walk;
        outfit.Pose = pose;
        outfit.Wear(id);
        return root;
    }

    private static readonly Dictionary<(string, string), Material> _Materials = new();

    private static Material Tone(string id, string part, uint rgb)
    {
        if (!_Materials.TryGetValue((id, part), out var material))
            _Materials[(id, part)] = material = new Material(id + "." + part, ArenaPalette.Hex(rgb));
        return material;
    }
}
