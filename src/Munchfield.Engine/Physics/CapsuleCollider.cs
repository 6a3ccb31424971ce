using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A capsule standing along the object's up axis: <see cref="Height"/> is its full length including the
/// round ends. Height follows the object's Y scale, the radius the larger of X and Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _Radius = 0.5f;
    private float _Height = 2f;
    private Vector3 _A, _B;
    private float _WorldRadius;

    public float Radius
    {
        get => _Radius;
        set { _Radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    public float Height
    {
        get => _Height;
        set { _Height = MathF.Max(0f, value); ShapeChanged(); }
    }

    protected override void UpdateWorldShape(Vector3 worldCenter)
    {
        var s = Transform.LossyScale;
        _WorldRadius = _Radius * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, _Height * MathF.Abs(s.Y) * 0.5f - _WorldRadius);
        var up = Transform.Up * half;
        _A = worldCenter - up;
        _B = worldCenter + up;
        var r = new Vector3(_WorldRadius);
        BoundsMin = Vector3.Min(_A, _B) - r;
        BoundsMax = Vector3.Max(_A, _B) + r;
    }

    protected override bool OverlapsSphereWorld(Vector3 center, float radius)
    {
        var closest = PhysicsGeometry.ClosestOnSegment(_A, _B, center);
        return WithinSquared(Vector3.DistanceSquared(center, closest), radius + _WorldRadius);
    }

    protected override bool RayCastWorld(in Ray ray, out float distance, out Vector3 normal) =>
        PhysicsGeometry.RayCapsule(ray, _A, _B, _WorldRadius, out distance, out normal);
}
