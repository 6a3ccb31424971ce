using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>Random walkable points of the arena.</summary>
public static class NavMeshHelper
{
    /// <summary>The area mask of ordinary walkable ground.</summary>
    public const int WalkableAreaMask = NavigationAreas.Walkable;

    /// <summary>
    /// A uniform point inside the sphere of <paramref name="radius"/> around <paramref name="origin"/>,
    /// moved to the nearest walkable point within <paramref name="radius"/>; the world origin when none is.
    /// </summary>
    public static Vector3 RandomNavmeshLocation(Transform origin, float radius) =>
        TrySampleInSphere(origin.Position, radius, WalkableAreaMask, out var point) ? point : Vector3.Zero;

    /// <summary>Draws of <see cref="RandomWalkablePointInArea"/> before it gives up on hitting walkable ground.</summary>
    public const int AreaDraws = 16;

    /// <summary>
    /// A point drawn uniformly over the walkable ground of the <paramref name="width"/> (x) by
    /// <paramref name="depth"/> (z) rectangle centred on <paramref name="center"/>: points of the
    /// rectangle are drawn until one is walkable. After <see cref="AreaDraws"/> misses the last one is
    /// moved to the nearest walkable point; the world origin when there is none.
    /// </summary>
    public static Vector3 RandomWalkablePointInArea(Vector3 center, float width, float depth)
    {
        var random = Runtime.Require().Random;
        var candidate = center;
        for (int i = 0; i < AreaDraws; i++)
        {
            candidate = new Vector3(center.X + random.Range(-0.5f, 0.5f) * width, center.Y, center.Z + random.Range(-0.5f, 0.5f) * depth);
            if (Navigation.IsWalkable(candidate)) return candidate;
        }
        return Navigation.FindNearestPoint(candidate, float.MaxValue, WalkableAreaMask, out var point) ? point : Vector3.Zero;
    }

    /// <summary>Draws a point in the sphere and snaps it to the navigation mesh in <paramref name="areaMask"/>.</summary>
    public static bool TrySampleInSphere(Vector3 origin, float radius, int areaMask, out Vector3 point)
    {
        var random = Runtime.Require().Random;
        var candidate = RandomPoint.InsideSphere(random, origin, radius);
        return Navigation.FindNearestPoint(candidate, radius, areaMask, out point);
    }
}
