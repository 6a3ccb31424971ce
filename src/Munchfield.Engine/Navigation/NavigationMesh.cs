using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// The walkable area of an arena: a flat rectangle of ground at <see cref="GroundHeight"/> minus convex
/// obstacle footprints, both already adjusted by the agent radius (agents are points on it). Paths are
/// the shortest ones: straight when the line is clear, otherwise through obstacle corners found by a
/// search over the corners that see each other (worked out once when the mesh is built). Points and
/// steps are tested only against the obstacles filed near them (<see cref="NavigationObstacleGrid"/>). Built by
/// <see cref="NavigationMeshBuilder"/>; queries allocate nothing.
/// </summary>
public sealed class NavigationMesh
{
    internal const float CornerOffset = 0.02f;
    internal const float EdgeOffset = 0.005f;

    private readonly NavigationObstacle[] _Obstacles;
    private readonly NavigationObstacleGrid _Grid;
    private readonly NavigationPathSearch _Search;

    internal NavigationMesh(Vector2 min, Vector2 max, float groundHeight, float agentRadius, float startSnapDistance, NavigationObstacle[] obstacles)
    {
        Min = min;
        Max = max;
        GroundHeight = groundHeight;
        AgentRadius = agentRadius;
        StartSnapDistance = startSnapDistance;
        _Obstacles = obstacles;
        _Grid = new NavigationObstacleGrid(min, max, obstacles);
        _Search = new NavigationPathSearch(this, _Obstacles);
    }

    /// <summary>Walkable ground corners (X, Z), already inset by the agent radius.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public float GroundHeight { get; }
    public float AgentRadius { get; }
    /// <summary>How far a path's start may lie from the walkable area and still be snapped onto it.</summary>
    public float StartSnapDistance { get; }
    public int ObstacleCount => _Obstacles.Length;
    /// <summary>Corners of the search graph (obstacle corners out in the open).</summary>
    public int CornerCount => _Search.NodeCount;

    /// <summary>The grown footprint of obstacle <paramref name="index"/> (for debug drawing).</summary>
    public ReadOnlySpan<Vector2> ObstacleOutline(int index) => _Obstacles[index].Points;

    public bool IsWalkable(Vector3 point) => IsWalkable(Flat(point));

    /// <summary>The walkable point nearest <paramref name="point"/> (on the ground) within
    /// <paramref name="maxDistance"/>, measured in 3D; false when there is none.</summary>
    public bool FindNearestPoint(Vector3 point, float maxDistance, int areaMask, out Vector3 result)
    {
        result = default;
        if (!NavigationAreas.IncludesWalkable(areaMask) || !(maxDistance >= 0f)) return false;
        if (!NearestWalkable(Flat(point), out var p)) return false;
        result = Lift(p);
        return Vector3.DistanceSquared(result, point) <= maxDistance * maxDistance;
    }

    /// <summary>
    /// Computes the path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// A goal off the walkable area, or one cut off from the start, gives a partial path to the nearest
    /// point that can be reached. Returns true for complete and partial paths.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!NavigationAreas.IncludesWalkable(areaMask)) return false;
        if (!FindNearestPoint(from, StartSnapDistance, areaMask, out var start3)) return false;
        var start = Flat(start3);
        if (!NearestWalkable(Flat(to), out var goal)) return false;
        bool goalMoved = Vector2.DistanceSquared(goal, Flat(to)) > 1e-6f;
        bool reached = _Search.Find(start, goal, path);
        path.Status = reached && !goalMoved ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
        return true;
    }

    /// <summary>True when the straight line between the points stays on the walkable area.</summary>
    public bool IsLineClear(Vector3 a, Vector3 b)
    {
        var p = Flat(a);
        var q = Flat(b);
        return IsWalkable(p) && IsWalkable(q) && IsSegmentClear(p, q);
    }

    /// <summary>
    /// Moves from <paramref name="from"/> by <paramref name="delta"/> over the ground, sliding along the
    /// edges it runs into; the result is always on the walkable area (a start off it is first put back on).
    /// </summary>
    public Vector3 Move(Vector3 from, Vector3 delta)
    {
        var p = Flat(from);
        if (!IsWalkable(p) && !NearestWalkable(p, out p)) return from;
        var d = Flat(delta);
        for (int iteration = 0; iteration < 4 && d.LengthSquared() > 1e-12f; iteration++)
        {
            var target = ClampToGround(p + d);
            if (!FirstEntry(p, target, out float t, out var normal))
            {
                p = target;
                break;
            }
            var reached = p + (target - p) * t + normal * EdgeOffset;
            if (IsWalkable(reached)) p = reached;
            var rest = target - p;
            d = rest - normal * Vector2.Dot(rest, normal);
        }
        return Lift(p);
    }

    internal bool IsWalkable(Vector2 p)
    {
        if (p.X < Min.X || p.Y < Min.Y || p.X > Max.X || p.Y > Max.Y) return false;
        foreach (int i in _Grid.Near(p))
            if (_Obstacles[i].Contains(p)) return false;
        return true;
    }

    internal bool IsSegmentClear(Vector2 a, Vector2 b)
    {
        foreach (int i in _Grid.Near(Vector2.Min(a, b), Vector2.Max(a, b)))
            if (_Obstacles[i].Entry(a, b, out _, out _)) return false;
        return true;
    }

    internal Vector3 Lift(Vector2 p) => new(p.X, GroundHeight, p.Y);

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private Vector2 ClampToGround(Vector2 p) => Vector2.Clamp(p, Min, Max);

    private bool FirstEntry(Vector2 a, Vector2 b, out float t, out Vector2 normal)
    {
        t = float.MaxValue;
        normal = default;
        foreach (int i in _Grid.Near(Vector2.Min(a, b), Vector2.Max(a, b)))
        {
            var o = _Obstacles[i];
            if (o.Entry(a, b, out float s, out int edge) && s < t && edge >= 0)
            {
                t = s;
                normal = o.Normals[edge];
            }
        }
        return t <= 1f;
    }

    /// <summary>The walkable point nearest p: p itself, a point just outside an edge of an obstacle
    /// holding it, or, failing those, the nearest open corner.</summary>
    private bool NearestWalkable(Vector2 p, out Vector2 result)
    {
        var q = ClampToGround(p);
        result = q;
        if (IsWalkable(q)) return true;
        float best = float.MaxValue;
        bool found = false;
        foreach (int i in _Grid.Near(q))
        {
            var o = _Obstacles[i];
            if (!o.Contains(q)) continue;
            for (int e = 0; e < o.Count; e++)
            {
                var c = ClampToGround(o.NearestOnEdge(q, e, EdgeOffset));
                float dist = Vector2.DistanceSquared(c, p);
                if (dist < best && IsWalkable(c)) { best = dist; result = c; found = true; }
            }
        }
        for (int n = 0; n < _Search.NodeCount; n++)
        {
            var c = _Search.NodePosition(n);
            float dist = Vector2.DistanceSquared(c, p);
            if (dist < best) { best = dist; result = c; found = true; }
        }
        return found;
    }
}
