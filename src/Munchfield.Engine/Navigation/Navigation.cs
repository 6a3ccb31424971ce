/*
 * Forwards its queries to the mesh held by NavigationWorld.Current, looked up again on each call,
 * so assigning Mesh affects the very next query.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>Queries on the current runtime's walkable area; without one they find nothing.</summary>
public static class Navigation
{
    public static NavigationMesh? Mesh
    {
        get => NavigationWorld.Current.Mesh;
        set => NavigationWorld.Current.Mesh = value;
    }

    public static bool FindNearestPoint(Vector3 point, float maxDistance, int areaMask, out Vector3 result)
    {
        // Needed because a null Mesh skips the call below, which would leave the out parameter
        // unassigned.
        result = default;
        return Mesh?.FindNearestPoint(point, maxDistance, areaMask, out result) ?? false;
    }

    public static bool IsWalkable(Vector3 point) => Mesh?.IsWalkable(point) ?? false;

    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Mesh is { } mesh) return mesh.CalculatePath(from, to, areaMask, path);
        // Drops corners left from an earlier query, as the mesh's own CalculatePath does before it
        // can fail.
        path.ClearCorners();
        return false;
    }
}
