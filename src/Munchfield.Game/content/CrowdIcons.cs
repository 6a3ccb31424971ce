using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The round faces the crowd badges wear, drawn in code. Crowds cycle through all but the last; the
/// tutorial's rival wears the second.
/// </summary>
internal static class CrowdIcons
{
    private static readonly Color[] Faces =
    [
        Color.FromBytes(255, 167, 38),
        Color.FromBytes(38, 198, 218),
        Color.FromBytes(236, 64, 122),
        Color.FromBytes(126, 87, 194),
        Color.FromBytes(102, 187, 106),
    ];

    private static readonly Texture2D[] Textures = Faces.Select((c, i) => Face(c, i)).ToArray();

    public static AssetDatabase Database() =>
        new("CrowdIcons", Textures.Select((t, i) => AssetDefinition.Direct("crowd_icon_" + i, t)).ToList());

    /// <summary>A coloured disc with two eyes and a grin; every other face winks.</summary>
    private static Texture2D Face(Color colour, int index) => new Texture2D(96, 96, "crowd icon " + index).Paint((u, v) =>
    {
        float d = Distance(u, v, 0.5f, 0.5f) * 96f;
        var c = colour;
        bool wink = index % 2 == 1;
        if (Distance(u, v, 0.34f, 0.4f) < 0.075f) c = Ink;
        if (!wink && Distance(u, v, 0.66f, 0.4f) < 0.075f) c = Ink;
        if (wink && MathF.Abs(v - 0.41f) < 0.025f && MathF.Abs(u - 0.66f) < 0.08f) c = Ink;
        float mouth = Distance(u, v, 0.5f, 0.5f);
        if (v > 0.55f && mouth > 0.2f && mouth < 0.27f && MathF.Abs(u - 0.5f) < 0.2f) c = Ink;
        return c.WithAlpha(MathX.Clamp01(47.5f - d));
    });

    private static readonly Color Ink = Color.FromBytes(38, 30, 62);

    private static float Distance(float u, float v, float x, float y) => MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y));
}
