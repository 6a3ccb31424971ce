/*
 * Holds the stateless maths behind the collider queries. The capsule ray test combines an infinite
 * cylinder, cut to the segment's length, with a sphere at each end, and keeps the smallest entry
 * distance. The box test expects its ray already in the box's frame. On a miss the ray tests
 * return false with distance 0 and a default normal.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>Closest-point and ray-entry tests shared by the colliders. Rays that start inside a volume
/// report no entry.</summary>
internal static class PhysicsGeometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A capsule no longer than its round ends has both end points together; returning early
        // avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        // Clamping keeps the point on the segment: with a at 0, b at height 4 and p at height 6, t
        // is 24 / 16 = 1.5, cut to 1, which gives b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static bool RaySphere(in Ray ray, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var oc = ray.Origin - center;
        float c = oc.LengthSquared() - radius * radius;
        // A start inside or on the surface counts as no entry.
        if (c <= 0f) return false;
        float b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false;
        // This short form of the quadratic needs a unit-length direction. From 5 units before a
        // sphere of radius 1, b = -5 and c = 24, so disc = 1 and the entry is at 5 - 1 = 4.
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(ray.GetPoint(distance) - center);
        return true;
    }

    public static bool RayCapsule(in Ray ray, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Must come before the partial tests: a start within the cylinder but outside an end
        // sphere would otherwise report that inner sphere as an entry.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, ray.Origin), ray.Origin) <= radius * radius) return false;
        float best = float.PositiveInfinity;
        var axis = b - a;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var o = ray.Origin - a;
            // Removing the part along the axis leaves a flat ray-against-circle problem. The
            // remaining direction is usually shorter than 1, hence the full quadratic with qa.
            var dPerp = ray.Direction - Vector3.Dot(ray.Direction, u) * u;
            var oPerp = o - Vector3.Dot(o, u) * u;
            float qa = dPerp.LengthSquared();
            float qb = 2f * Vector3.Dot(oPerp, dPerp);
            float qc = oPerp.LengthSquared() - radius * radius;
            float disc = qb * qb - 4f * qa * qc;
            // A ray parallel to the axis has qa near 0 and can enter only through an end sphere.
            if (qa > 1e-12f && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                float along = Vector3.Dot(o + ray.Direction * t, u);
                // Hits past either end of the segment lie on the endless cylinder, not the
                // capsule, and are left to the spheres.
                if (t >= 0f && along >= 0f && along <= len)
                {
                    best = t;
                    var onAxis = a + u * along;
                    normal = Vector3.Normalize(ray.GetPoint(t) - onAxis);
                }
            }
        }
        TryCap(ray, a, radius, ref best, ref normal);
        TryCap(ray, b, radius, ref best, ref normal);
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    private static void TryCap(in Ray ray, Vector3 center, float radius, ref float best, ref Vector3 normal)
    {
        if (RaySphere(ray, center, radius, out float t, out var n) && t < best)
        {
            best = t;
            normal = n;
        }
    }

    /// <summary>Slab test against an axis-aligned box in the box's own space.</summary>
    public static bool RayAabb(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(origin, axis), d = Component(dir, axis);
            float lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to this pair of faces never crosses them, so it must already
                // start between them.
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1f;
            // Moving up the axis enters by the low face, whose outward normal is -1; moving down
            // swaps the two distances and enters by the high face, with +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            // The ray is inside only once it has entered all slabs, so the latest entry and
            // earliest exit count; entry after exit is a miss.
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A negative entry means the start is inside the box or the box lies behind.
        if (enterAxis < 0 || tEnter < 0f) return false;
        distance = tEnter;
        normal = enterAxis switch
        {
            0 => new Vector3(enterSign, 0, 0),
            1 => new Vector3(0, enterSign, 0),
            _ => new Vector3(0, 0, enterSign),
        };
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
