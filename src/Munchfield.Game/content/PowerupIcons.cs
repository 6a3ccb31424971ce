using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The power-up icons, painted at start-up: a horseshoe magnet and a double chevron.</summary>
internal static class PowerupIcons
{
    private const int Size = 128;
    private static readonly Color MagnetRed = Color.FromBytes(229, 57, 53);
    private static readonly Color MagnetTip = Color.FromBytes(236, 239, 241);
    private static readonly Color SpeedYellow = Color.FromBytes(255, 193, 7);
    private static readonly Color Outline = Color.FromBytes(38, 50, 56);

    public static Sprite Magnet(string name) => Sprite.FromTexture(new Texture2D(Size, Size, name).Paint(MagnetPixel));

    public static Sprite Speed(string name) => Sprite.FromTexture(new Texture2D(Size, Size, name).Paint(SpeedPixel));

    /// <summary>A U opening upwards: a half ring below, two legs with pale tips above (y runs down).</summary>
    private static Color MagnetPixel(float u, float v)
    {
        const float centreY = 0.55f, outer = 0.38f, inner = 0.16f, tipTop = 0.12f, tipBottom = 0.28f;
        var dx = u - 0.5f;
        var r = v >= centreY ? MathF.Sqrt(dx * dx + (v - centreY) * (v - centreY)) : MathF.Abs(dx);
        if (r > outer + 0.03f || r < inner - 0.03f || v < tipTop - 0.03f) return Color.Clear;
        if (r > outer || r < inner || v < tipTop) return Outline;
        return v < tipBottom ? MagnetTip : MagnetRed;
    }

    /// <summary>Two right-pointing chevrons side by side.</summary>
    private static Color SpeedPixel(float u, float v)
    {
        var distance = MathF.Min(Chevron(u, v, 0.32f), Chevron(u, v, 0.62f));
        if (distance < 0.07f) return SpeedYellow;
        return distance < 0.1f ? Outline : Color.Clear;
    }

    /// <summary>Distance from (u, v) to a chevron whose point sits at x = <paramref name="tipX"/>.</summary>
    private static float Chevron(float u, float v, float tipX)
    {
        var p = new Vector2(u, v);
        var tip = new Vector2(tipX, 0.5f);
        return MathF.Min(SegmentDistance(p, tip + new Vector2(-0.2f, -0.28f), tip), SegmentDistance(p, tip + new Vector2(-0.2f, 0.28f), tip));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
