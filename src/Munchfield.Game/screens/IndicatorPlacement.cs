using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Where a screen indicator goes: over its target while the target is in view, otherwise at the
/// screen's edge in the target's direction as seen from the player's lead, pointing at it. Shared by
/// the crowd badges, the name labels and the tutorial's restaurant pointer.
/// </summary>
public static class IndicatorPlacement
{
    public const float DefaultReferenceScreenWidth = 1080f;
    public const float DefaultReferenceScreenHeight = 1920f;
    /// <summary>The pointer's turn while the target is in view: straight down at it.</summary>
    public const float OnScreenRotation = 270f;
    public const float RadiansToDegrees = 57.29578f;

    /// <summary>In the camera's view: viewport x and y within [margin, 1 - margin] and in front of the camera.</summary>
    public static bool IsOnScreen(Camera camera, Vector3 world, float margin = 0f)
    {
        var v = camera.WorldToViewportPoint(world);
        return v.X >= margin && v.X <= 1f - margin && v.Y >= margin && v.Y <= 1f - margin && v.Z > 0f;
    }

    /// <summary>The reference resolution, or 1080 x 1920 when either side is not positive.</summary>
    public static Vector2 Resolution(Vector2 reference) =>
        reference.X > 0f && reference.Y > 0f ? reference : new Vector2(DefaultReferenceScreenWidth, DefaultReferenceScreenHeight);

    /// <summary>The direction of <paramref name="target"/> from <paramref name="from"/> on the ground, in radians (0 = +x, counter-clockwise towards +z).</summary>
    public static float GroundAngle(Vector3 from, Vector3 target) => MathF.Atan2(target.Z - from.Z, target.X - from.X);

    /// <summary>
    /// A point pushed out beyond the screen in direction <paramref name="angle"/> and pulled back so a
    /// rectangle of <paramref name="size"/> centred on it stays whole on a W x H screen.
    /// </summary>
    public static Vector2 VectorFromAngle(float angle, Vector2 resolution, Vector2 size)
    {
        float w = resolution.X, h = resolution.Y;
        float x = w / 2f + MathF.Cos(angle) * w;
        float y = h / 2f + MathF.Sin(angle) * h;
        return new Vector2(Math.Clamp(x, size.X / 2f, w - size.X / 2f), Math.Clamp(y, size.Y / 2f, h - size.Y / 2f));
    }

    /// <summary>The camera's distance from the lead at the first level (20 up, 15 back), for which the badges were laid out.</summary>
    public const float ReferenceViewDistance = 25f;

    /// <summary>
    /// How much higher than <paramref name="height"/> (over the feet of a lead at scale 1) something that
    /// hangs over <paramref name="lead"/> goes: it rises with the head, and its height over the health
    /// bar grows as the camera pulls back, so a badge of a fixed size on screen keeps clear of the bar
    /// (which shrinks with the distance) at every level.
    /// </summary>
    public static float RiseOverHead(Camera? camera, Agent lead, float height)
    {
        var feet = lead.Transform.Position;
        float stretch = camera is null ? 1f : MathF.Max(1f, Vector3.Distance(camera.Transform.Position, feet) / ReferenceViewDistance);
        return lead.HeadRise + (height - lead.HealthBarPosition(1f).Y) * (stretch - 1f);
    }

    /// <summary>Hangs the rectangle over a world point (the pointer turned down at it).</summary>
    public static void PlaceOver(UIRect rect, Camera camera, Vector3 world)
    {
        rect.Rotation = OnScreenRotation;
        var p = camera.WorldToScreenPoint(world);
        rect.SetScreenPosition(new Vector2(p.X, p.Y));
    }

    /// <summary>Anchors the rectangle at the screen edge towards <paramref name="angle"/>, turned to it.</summary>
    public static void PlaceAtEdge(UIRect rect, float angle, Vector2 reference)
    {
        var resolution = Resolution(reference);
        rect.Rotation = angle * RadiansToDegrees;
        var edge = VectorFromAngle(angle, resolution, rect.Size);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Anchor = new Vector2(edge.X / resolution.X, edge.Y / resolution.Y);
    }
}
