using System.Numerics;

namespace Munchfield;

public static class MathUtilities
{
    /// <summary>True when the two points are at most <paramref name="radius"/> apart (inclusive).</summary>
    public static bool IsTransfromInRange(Vector3 from, Vector3 to, float radius) =>
        Vector3.DistanceSquared(from, to) <= radius * radius;

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxRadians"/>, keeping the length of <paramref name="current"/>. A target within
    /// reach is taken exactly (at the current length); exact opposites turn about the vertical axis.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float length = current.Length();
        if (length < 1e-6f || target.LengthSquared() < 1e-12f) return current;
        var from = current / length;
        var to = Vector3.Normalize(target);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle <= maxRadians) return to * length;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) axis = PerpendicularAxis(from);
        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * length;
    }

    private static Vector3 PerpendicularAxis(Vector3 direction)
    {
        var axis = Vector3.Cross(direction, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(direction, Vector3.UnitX);
        return Vector3.Cross(axis, direction);
    }
}
