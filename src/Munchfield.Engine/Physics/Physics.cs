/*
 * Forwards each static call to PhysicsWorld.Current, looked up afresh every time, so no world is
 * held here across a change of runtime.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>The current runtime's physics queries (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = PhysicsLayers.Everything) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, results, layerMask);

    public static int RayCast(in Ray ray, RayHit[] results, float maxDistance, int layerMask = PhysicsLayers.Everything) =>
        PhysicsWorld.Current.RayCast(ray, results, maxDistance, layerMask);

    /// <summary>
    /// Picks the nearest hit without a caller buffer or a sort; hit stays default when nothing is
    /// entered.
    /// </summary>
    public static bool RayCast(in Ray ray, out RayHit hit, float maxDistance, int layerMask = PhysicsLayers.Everything) =>
        PhysicsWorld.Current.RayCast(ray, out hit, maxDistance, layerMask);
}
