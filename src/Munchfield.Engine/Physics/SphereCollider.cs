/*
 * Keeps a ball's world-space centre and radius, set in UpdateWorldShape, for the overlap and ray
 * tests to read.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>A ball; the radius grows with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _Radius = 0.5f;
    private Vector3 _WorldCenter;
    private float _WorldRadius;

    public float Radius
    {
        get => _Radius;
        // Negative input becomes 0; the radius is stored before ShapeChanged runs.
        set { _Radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    protected override void UpdateWorldShape(Vector3 worldCenter)
    {
        var s = Transform.LossyScale;
        _WorldCenter = worldCenter;
        // Mirrored axes count by size: radius 0.5 at scale (1, -3, 2) gives 1.5.
        _WorldRadius = _Radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        BoundsMin = worldCenter - new Vector3(_WorldRadius);
        BoundsMax = worldCenter + new Vector3(_WorldRadius);
    }

    /// <summary>
    /// The centre distance is passed squared, the sum of radii unsquared.
    /// </summary>
    protected override bool OverlapsSphereWorld(Vector3 center, float radius) =>
        WithinSquared(Vector3.DistanceSquared(center, _WorldCenter), radius + _WorldRadius);

    protected override bool RayCastWorld(in Ray ray, out float distance, out Vector3 normal) =>
        PhysicsGeometry.RaySphere(ray, _WorldCenter, _WorldRadius, out distance, out normal);
}
