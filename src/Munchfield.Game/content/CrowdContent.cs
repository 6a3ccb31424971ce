using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The crowds of the arena as scene data: the registry with its crowd templates (the rival first, the
/// player's second) and its palette, and the floating damage number.
/// </summary>
public static class CrowdContent
{
    /// <summary>A lead's walking speed until its level's speed applies.</summary>
    public const float LeadSpeed = 7f;
    public const float DamagePopupSeconds = 0.6f;
    /// <summary>
    /// Rivals absorb anywhere within this of the player's lead: the city's diagonal is 447, so anywhere.
    /// Wanderers are spread over the whole city, and a rival fed only near the player would keep its
    /// starting level everywhere else.
    /// </summary>
    public const float RivalScanRange = 450f;
    /// <summary>
    /// No rival is placed nearer than this to the player: past the crossings round the player's start,
    /// so a player still finding the controls is not set upon in the first seconds.
    /// </summary>
    public const float RivalPlayerClearance = 60f;

    /// <summary>
    /// 36 saturated colours that read on asphalt and pavement and differ from each other and from the
    /// wanderers' muted clothes: 12 hues at three strengths, so a match with a dozen crowds and many
    /// respawns does not run out.
    /// </summary>
    public static readonly uint[] Palette =
    [
        0xE53935, 0x1E88E5, 0x43A047, 0xFDD835, 0x8E24AA, 0xFB8C00, 0x00ACC1, 0xD81B60, 0x7CB342, 0x3949AB, 0xF4511E, 0x00897B,
        0xFF8A80, 0x82B1FF, 0xB9F6CA, 0xFFFF8D, 0xEA80FC, 0xFFD180, 0x84FFFF, 0xFF80AB, 0xCCFF90, 0x8C9EFF, 0xFF9E80, 0xA7FFEB,
        0xB71C1C, 0x0D47A1, 0x1B5E20, 0xF57F17, 0x4A148C, 0xE65100, 0x006064, 0x880E4F, 0x33691E, 0x1A237E, 0xBF360C, 0x004D40,
    ];

    public static readonly Template DamagePopup = new("DamagePopup", BuildDamagePopup);

    public static CrowdManager Build(Level level)
    {
        var o = new SceneObject(nameof(CrowdManager));
        var templates = o.AddComponent<AssetManager>();
        templates.Database = new AssetDatabase("Crowds",
        [
            AssetDefinition.Direct("AICrowd", CrowdTemplate<AICrowd>("AICrowd", level)),
            AssetDefinition.Direct("PlayerCrowd", CrowdTemplate<PlayerCrowd>("PlayerCrowd", level)),
        ]);
        var crowds = o.AddComponent<CrowdManager>();
        o.AddComponent<LeadSeparation>();
        crowds._AssetManager = templates;
        foreach (var rgb in Palette) crowds.AvailableColors.Add(ArenaPalette.Hex(rgb));
        SingletonInstance.Mark(crowds, keepAcrossScenes: false);
        return crowds;
    }

    private static Template CrowdTemplate<T>(string name, Level level) where T : SwarmCrowd, new() => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<AbilityHandler>();
        var crowd = o.AddComponent<T>();
        crowd.Level = level;
        crowd.Speed = LeadSpeed;
        crowd.DamagePopupTemplate = DamagePopup;
        crowd.RivalScanRange = RivalScanRange;
        if (crowd is AICrowd rival) rival.PlayerClearance = RivalPlayerClearance;
        return o;
    });

    private static SceneObject BuildDamagePopup()
    {
        var root = new SceneObject("DamagePopup");
        // Over the name above the lead's badge, so the screen's badge never covers the number.
        root.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        var canvas = WorldWidgets.Canvas("Text", root, Vector3.Zero, new Vector2(220f, 90f), 0.012f);
        var popup = root.AddComponent<DamagePopup>();
        popup.textMesh = WorldWidgets.Text(canvas, "", 72f, ArenaPalette.Hex(0xFF3B30));
        popup.scrollSpeedY = 2f;
        popup.disappearTime = DamagePopupSeconds;
        return root;
    }
}
