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

    /// <summary>Draws a point in the sphere and snaps it to the navigation mesh in <paramref name="areaMask"/>.</summary>
    public static bool TrySampleInSphere(Vector3 origin, float radius, int areaMask, out Vector3 point)
    {
        var random = Runtime.Require().Random;
        var candidate = RandomPoint.InsideSphere(random, origin, radius);
        return Navigation.FindNearestPoint(candidate, radius, areaMask, out point);
    }
}
