using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The patrol points of the arena: every active scene object tagged "Waypoint". The list is collected
/// again on <see cref="Reset"/> and whenever a collected point has gone (a new arena scene was built).
/// </summary>
public static class Waypoints
{
    public const string WaypointTag = "Waypoint";

    private static readonly List<SceneObject> _Waypoints = new();
    private static readonly List<SceneObject> _AvailableWaypoints = new();

    public static IReadOnlyList<SceneObject> All
    {
        get
        {
            if (_Waypoints.Count == 0 || !_Waypoints.TrueForAll(static w => w.IsAlive())) Collect(_Waypoints);
            return _Waypoints;
        }
    }

    public static void Reset()
    {
        Collect(_Waypoints);
        _AvailableWaypoints.Clear();
        _AvailableWaypoints.AddRange(_Waypoints);
    }

    /// <summary>A uniformly chosen waypoint's position (two crowds may get the same one); the origin with none.</summary>
    public static Vector3 RandomPosition()
    {
        if (_AvailableWaypoints.Count == 0 || !_AvailableWaypoints[0].IsAlive()) Reset();
        if (_AvailableWaypoints.Count == 0) return Vector3.Zero;
        return _AvailableWaypoints[Runtime.Require().Random.Range(0, _AvailableWaypoints.Count)].Transform.Position;
    }

    /// <summary>
    /// A uniformly chosen waypoint at least <paramref name="clearance"/> along the ground from both
    /// <paramref name="a"/> and <paramref name="b"/>; any waypoint when none is that far from both.
    /// </summary>
    public static Vector3 RandomPositionAwayFrom(Vector3 a, Vector3 b, float clearance)
    {
        if (_AvailableWaypoints.Count == 0 || !_AvailableWaypoints[0].IsAlive()) Reset();
        int clear = 0;
        foreach (var w in _AvailableWaypoints)
            if (IsClear(w.Transform.Position, a, b, clearance)) clear++;
        if (clear == 0) return RandomPosition();
        int pick = Runtime.Require().Random.Range(0, clear);
        foreach (var w in _AvailableWaypoints)
            if (IsClear(w.Transform.Position, a, b, clearance) && pick-- == 0) return w.Transform.Position;
        return RandomPosition();
    }

    private static bool IsClear(Vector3 point, Vector3 a, Vector3 b, float clearance) =>
        GroundDistanceSquared(point, a) >= clearance * clearance && GroundDistanceSquared(point, b) >= clearance * clearance;

    private static float GroundDistanceSquared(Vector3 p, Vector3 q)
    {
        float dx = p.X - q.X, dz = p.Z - q.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Fills <paramref name="results"/> with the active tagged objects of every loaded scene.</summary>
    public static void Collect(List<SceneObject> results)
    {
        results.Clear();
        foreach (var scene in Runtime.Require().Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                CollectTagged(root, results);
    }

    private static void CollectTagged(SceneObject o, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.CompareTag(WaypointTag)) results.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].SceneObject, results);
    }
}
