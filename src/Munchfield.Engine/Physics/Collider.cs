using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A collision volume on its object, found by the physics queries while enabled on an active object.
/// The layer is the object's layer. Moves of the object (or of any ancestor) are picked up by the
/// physics index before the next query. Queries report colliders; the caller reaches the components
/// of the collider's object or its ancestors through <see cref="Component.GetComponentInParent{T}"/>.
/// </summary>
public abstract class Collider : Component
{
    private readonly Action _OnMoved;
    private PhysicsWorld? _World;
    private int _SyncedVersion = -1;
    private bool _ShapeChanged = true;
    private Vector3 _Center;

    internal Vector3 BoundsMin, BoundsMax;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool InGrid, Oversized, QueuedForSync;
    internal int QueryStamp;
    internal int FirstCellEntry = -1;

    protected Collider() { _OnMoved = OnMoved; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _Center;
        set { _Center = value; ShapeChanged(); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>World-space box around the volume.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get { RefreshShape(); return (BoundsMin, BoundsMax); }
    }

    public override void OnEnable()
    {
        _World = PhysicsWorld.Current;
        Transform.Moved += _OnMoved;
        _ShapeChanged = true;
        _World.Add(this);
    }

    public override void OnDisable()
    {
        Transform.Moved -= _OnMoved;
        _World?.Remove(this);
        _World = null;
    }

    /// <summary>True when the volume touches or overlaps the sphere.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        RefreshShape();
        return OverlapsSphereWorld(center, radius);
    }

    /// <summary>First entry of <paramref name="ray"/> into the volume within <paramref name="maxDistance"/>;
    /// a ray that starts inside does not hit it.</summary>
    public bool RayCast(in Ray ray, float maxDistance, out RayHit hit)
    {
        RefreshShape();
        if (RayCastWorld(ray, out float t, out var normal) && t <= maxDistance)
        {
            hit = new RayHit(this, ray.GetPoint(t), normal, t);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Cheap early test against the bounds filed in the grid (current after a sync).</summary>
    internal bool BoundsReach(Vector3 center, float radius)
    {
        var nearest = Vector3.Clamp(center, BoundsMin, BoundsMax);
        return Vector3.DistanceSquared(nearest, center) <= radius * radius * (1f + 1e-4f) + 1e-6f;
    }

    protected void ShapeChanged()
    {
        _ShapeChanged = true;
        _World?.QueueSync(this);
    }

    /// <summary>Recomputes the world shape and bounds when the transform or the shape changed.</summary>
    internal void RefreshShape()
    {
        int version = Transform.Version;
        if (version == _SyncedVersion && !_ShapeChanged) return;
        _SyncedVersion = version;
        _ShapeChanged = false;
        UpdateWorldShape(Transform.TransformPoint(_Center));
    }

    protected abstract void UpdateWorldShape(Vector3 worldCenter);
    protected abstract bool OverlapsSphereWorld(Vector3 center, float radius);
    protected abstract bool RayCastWorld(in Ray ray, out float distance, out Vector3 normal);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Touching counts: a small tolerance keeps exact contact inside.</summary>
    protected static bool WithinSquared(float distanceSquared, float reach) =>
        distanceSquared <= reach * reach * (1f + 1e-5f) + 1e-9f;

    private void OnMoved() => _World?.QueueSync(this);
}
