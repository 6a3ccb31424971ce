/*
 * Answers sphere and ray queries by carrying them into the box's own frame, where the box is
 * axis-aligned and centred on zero. The inherited refresh calls UpdateWorldShape only when the
 * transform version or shape has changed, and the query methods then read the cached centre,
 * rotation and half extents. They do not refresh by themselves, so calls must come through the
 * base class's public methods.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>A box turned with its object; <see cref="Size"/> is the full size along the local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _Size = Vector3.One;
    private Vector3 _WorldCenter, _HalfExtents;
    private Quaternion _Rotation = Quaternion.Identity;

    public Vector3 Size
    {
        get => _Size;
        // Abs keeps the half extents non-negative, so the minus corner never exceeds the plus
        // corner in the clamp and slab tests.
        set { _Size = Vector3.Abs(value); ShapeChanged(); }
    }

    /// <summary>World centre, rotation and half extents, refreshed to the object's current placement.</summary>
    public (Vector3 Center, Quaternion Rotation, Vector3 HalfExtents) WorldBox
    {
        get { RefreshShape(); return (_WorldCenter, _Rotation, _HalfExtents); }
    }

    protected override void UpdateWorldShape(Vector3 worldCenter)
    {
        _WorldCenter = worldCenter;
        _Rotation = Transform.Rotation;
        _HalfExtents = _Size * 0.5f * Vector3.Abs(Transform.LossyScale);
        var m = Matrix4x4.CreateFromQuaternion(_Rotation);
        // Each world axis sums the absolute share of the three turned half extents. Half extents
        // (2, 1, 1) turned 45 degrees about Y reach 0.707 * 2 + 0.707 * 1 = 2.12 along X.
        var reach = new Vector3(
            MathF.Abs(m.M11) * _HalfExtents.X + MathF.Abs(m.M21) * _HalfExtents.Y + MathF.Abs(m.M31) * _HalfExtents.Z,
            MathF.Abs(m.M12) * _HalfExtents.X + MathF.Abs(m.M22) * _HalfExtents.Y + MathF.Abs(m.M32) * _HalfExtents.Z,
            MathF.Abs(m.M13) * _HalfExtents.X + MathF.Abs(m.M23) * _HalfExtents.Y + MathF.Abs(m.M33) * _HalfExtents.Z);
        BoundsMin = worldCenter - reach;
        BoundsMax = worldCenter + reach;
    }

    protected override bool OverlapsSphereWorld(Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - _WorldCenter, Quaternion.Conjugate(_Rotation));
        // A centre inside the box is its own nearest point, giving distance 0 and an overlap at
        // any radius.
        var clamped = Vector3.Clamp(local, -_HalfExtents, _HalfExtents);
        return WithinSquared(Vector3.DistanceSquared(local, clamped), radius);
    }

    protected override bool RayCastWorld(in Ray ray, out float distance, out Vector3 normal)
    {
        var inverse = Quaternion.Conjugate(_Rotation);
        var origin = Vector3.Transform(ray.Origin - _WorldCenter, inverse);
        // Rotation preserves length, so the distance found locally also holds along the world ray.
        var dir = Vector3.Transform(ray.Direction, inverse);
        if (!PhysicsGeometry.RayAabb(origin, dir, -_HalfExtents, _HalfExtents, out distance, out var localNormal))
        {
            normal = default;
            return false;
        }
        normal = Vector3.Transform(localNormal, _Rotation);
        return true;
    }
}
