using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Collects the ground and the obstacle footprints of an arena and builds its <see cref="NavigationMesh"/>.
/// Footprints are convex outlines on the ground (X, Z); they are grown and the ground is inset by
/// <see cref="AgentRadius"/>, so an agent's centre keeps its body clear of both.
/// </summary>
public sealed class NavigationMeshBuilder
{
    private readonly List<Vector2[]> _Footprints = new();
    private Vector2 _Min, _Max;
    private bool _HasGround;

    public float AgentRadius { get; set; } = 0.5f;
    public float GroundHeight { get; set; }
    public float StartSnapDistance { get; set; } = 5f;

    /// <summary>The ground rectangle between two corners (X, Z).</summary>
    public NavigationMeshBuilder SetGround(Vector3 corner, Vector3 oppositeCorner)
    {
        _Min = Vector2.Min(NavigationMesh.Flat(corner), NavigationMesh.Flat(oppositeCorner));
        _Max = Vector2.Max(NavigationMesh.Flat(corner), NavigationMesh.Flat(oppositeCorner));
        GroundHeight = corner.Y;
        _HasGround = true;
        return this;
    }

    /// <summary>A rectangle of the given size (X, Z) centred on <paramref name="center"/>, turned by
    /// <paramref name="yawDegrees"/> about the vertical axis.</summary>
    public NavigationMeshBuilder AddBox(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        var rotation = MathX.Euler(0f, yawDegrees, 0f);
        var right = NavigationMesh.Flat(rotation.Rotate(Vector3.UnitX)) * (size.X * 0.5f);
        var forward = NavigationMesh.Flat(rotation.Rotate(Vector3.UnitZ)) * (size.Y * 0.5f);
        var c = NavigationMesh.Flat(center);
        return AddPolygon([c - right - forward, c + right - forward, c + right + forward, c - right + forward]);
    }

    /// <summary>A round footprint, outlined by an octagon that encloses the circle.</summary>
    public NavigationMeshBuilder AddCircle(Vector3 center, float radius)
    {
        var c = NavigationMesh.Flat(center);
        float r = radius / MathF.Cos(MathF.PI / 8f);
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return AddPolygon(points);
    }

    /// <summary>A convex outline (X, Z), in either winding.</summary>
    public NavigationMeshBuilder AddPolygon(IReadOnlyList<Vector2> convexOutline)
    {
        if (convexOutline.Count < 3) throw new ArgumentException("An obstacle outline needs at least three points.", nameof(convexOutline));
        _Footprints.Add(ConvexOrdered(convexOutline.ToArray()));
        return this;
    }

    /// <summary>
    /// Adds the footprint of every enabled collider on <paramref name="layerMask"/> in the current
    /// runtime: boxes by their turned outline, spheres and capsules by a circle.
    /// </summary>
    public NavigationMeshBuilder AddColliders(int layerMask)
    {
        var all = new List<Collider>();
        foreach (var scene in Runtime.Require().Scenes.LoadedScenes) CollectColliders(scene, all);
        CollectColliders(Runtime.Require().Scenes.KeptScene, all);
        foreach (var c in all)
        {
            if (!c.IsActiveAndEnabled || !PhysicsLayers.Contains(layerMask, c.Layer)) continue;
            if (c is BoxCollider box)
            {
                var (center, rotation, half) = box.WorldBox;
                if (half.X <= 0f || half.Z <= 0f) continue;
                var right = NavigationMesh.Flat(rotation.Rotate(Vector3.UnitX)) * half.X;
                var forward = NavigationMesh.Flat(rotation.Rotate(Vector3.UnitZ)) * half.Z;
                var flat = NavigationMesh.Flat(center);
                AddPolygon([flat - right - forward, flat + right - forward, flat + right + forward, flat - right + forward]);
            }
            else
            {
                var (min, max) = c.Bounds;
                var extent = (max - min) * 0.5f;
                float radius = MathF.Max(extent.X, extent.Z);
                if (radius > 0f) AddCircle((min + max) * 0.5f, radius);
            }
        }
        return this;
    }

    public NavigationMesh Build()
    {
        if (!_HasGround) throw new InvalidOperationException("The walkable area needs a ground rectangle.");
        var inset = new Vector2(AgentRadius);
        var min = _Min + inset;
        var max = _Max - inset;
        if (min.X > max.X || min.Y > max.Y) throw new InvalidOperationException("The ground is narrower than an agent.");
        var obstacles = new NavigationObstacle[_Footprints.Count];
        for (int i = 0; i < obstacles.Length; i++) obstacles[i] = new NavigationObstacle(_Footprints[i], AgentRadius);
        return new NavigationMesh(min, max, GroundHeight, AgentRadius, StartSnapDistance, obstacles);
    }

    private static void CollectColliders(Scene scene, List<Collider> into)
    {
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(into, includeInactive: false);
    }

    /// <summary>The outline's points in order around its centre, which any convex outline allows;
    /// an outline that is not convex, or has no area, is refused.</summary>
    private static Vector2[] ConvexOrdered(Vector2[] points)
    {
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        var ordered = points.OrderBy(p => MathF.Atan2(p.Y - centre.Y, p.X - centre.X)).ToArray();
        float area = 0f;
        for (int i = 0; i < ordered.Length; i++)
        {
            var a = ordered[i];
            var b = ordered[(i + 1) % ordered.Length];
            var c = ordered[(i + 2) % ordered.Length];
            if (NavigationObstacle.Cross(b - a, c - b) < -1e-4f)
                throw new ArgumentException("An obstacle outline must be convex.", nameof(points));
            area += NavigationObstacle.Cross(a, b);
        }
        if (area < 1e-4f) throw new ArgumentException("An obstacle outline must enclose an area.", nameof(points));
        return ordered;
    }
}
