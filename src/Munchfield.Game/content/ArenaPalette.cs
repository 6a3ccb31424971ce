using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The city's shared materials and the neutral characters' clothes. Wanderers wear muted, everyday
/// tones (greys, beiges, denim, olive) so the saturated crowd colours stand out against them.
/// </summary>
public static class ArenaPalette
{
    public static readonly Material Asphalt = new("Asphalt", Hex(0x4A4E57));
    public static readonly Material Sidewalk = new("Sidewalk", Hex(0xB9B4AA));
    public static readonly Material LaneMarking = new("LaneMarking", Hex(0xEDE6CF));
    public static readonly Material Crossing = new("Crossing", Hex(0xDCD8CC));
    public static readonly Material Grass = new("Grass", Hex(0x7FA867));
    public static readonly Material Kerb = new("Kerb", Hex(0x8E8A82));
    public static readonly Material Shadow = new("Shadow", new Color(0f, 0f, 0f, 0.28f), MaterialBlend.Translucent);

    /// <summary>What a building standing between the camera and the player's lead turns into.</summary>
    public static readonly Material SeeThroughBuilding = new("SeeThroughBuilding", new Color(0.78f, 0.86f, 0.95f, 0.22f), MaterialBlend.Pane);

    public static readonly Material[] SkinTones =
        [Tone("Skin", 0xF1D0B4), Tone("Skin", 0xE0B48F), Tone("Skin", 0xC68E64), Tone("Skin", 0x9A6644), Tone("Skin", 0x6E4630)];

    public static readonly Material[] Shirts =
    [
        Tone("Shirt", 0xC9C5BD), Tone("Shirt", 0xB3BAC2), Tone("Shirt", 0xCDBF9F), Tone("Shirt", 0xA7B09E),
        Tone("Shirt", 0xBDAFAF), Tone("Shirt", 0x9EA7AE), Tone("Shirt", 0xD8D2C4), Tone("Shirt", 0xA99C8A),
    ];

    public static readonly Material[] Trousers =
        [Tone("Trousers", 0x5B6473), Tone("Trousers", 0x6B655E), Tone("Trousers", 0x4E5560), Tone("Trousers", 0x756A57), Tone("Trousers", 0x3F4650)];

    public static readonly Material[] Hair =
        [Tone("Hair", 0x2E2622), Tone("Hair", 0x4A3428), Tone("Hair", 0x6E5438), Tone("Hair", 0x8C8578), Tone("Hair", 0x1F1F24)];

    private static readonly Dictionary<uint, Material> _Facades = new();

    /// <summary>One shared material per facade colour.</summary>
    public static Material Facade(uint rgb)
    {
        if (!_Facades.TryGetValue(rgb, out var material))
            _Facades[rgb] = material = new Material("Facade" + rgb.ToString("X6"), Hex(rgb));
        return material;
    }

    /// <summary>Skin, shirt, trousers, hair-and-shoes and shadow, in the character model's slot order, drawn at random.</summary>
    public static Material[] RandomNeutralOutfit(GameRandom random) =>
    [
        Pick(SkinTones, random), Pick(Shirts, random), Pick(Trousers, random), Pick(Hair, random), Shadow,
    ];

    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static Material Tone(string kind, uint rgb) => new(kind + rgb.ToString("X6"), Hex(rgb));

    private static Material Pick(Material[] set, GameRandom random) => set[random.Range(0, set.Length)];
}
