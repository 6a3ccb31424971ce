using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A convex footprint on the ground (X, Z as a 2D point), already grown by the agent radius. A point
/// is blocked when it lies strictly inside; the boundary itself is walkable.
/// </summary>
internal sealed class NavigationObstacle
{
    private const float InsideTolerance = 1e-4f;

    public readonly Vector2[] Points;
    public readonly Vector2[] Normals;
    public readonly float[] Offsets;
    public readonly Vector2 Min, Max;

    public NavigationObstacle(ReadOnlySpan<Vector2> convex, float grow)
    {
        if (convex.Length < 3) throw new ArgumentException("An obstacle footprint needs at least three points.");
        var centroid = Vector2.Zero;
        foreach (var p in convex) centroid += p;
        centroid /= convex.Length;
        int n = convex.Length;
        var normals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var e = convex[(i + 1) % n] - convex[i];
            if (e.LengthSquared() < 1e-12f) throw new ArgumentException("An obstacle footprint has repeated points.");
            var normal = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(normal, centroid - convex[i]) > 0f) normal = -normal;
            normals[i] = normal;
        }
        Points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Edge i runs from point i to i + 1; point i joins edges i - 1 and i.
            var before = normals[(i + n - 1) % n];
            var after = normals[i];
            float join = 1f + Vector2.Dot(before, after);
            Points[i] = convex[i] + (join > 1e-3f ? (before + after) * (grow / join) : Vector2.Zero);
        }
        Normals = normals;
        Offsets = new float[n];
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Offsets[i] = Vector2.Dot(Normals[i], Points[i]);
            Min = Vector2.Min(Min, Points[i]);
            Max = Vector2.Max(Max, Points[i]);
        }
    }

    public int Count => Points.Length;

    public bool Contains(Vector2 p)
    {
        if (p.X <= Min.X || p.Y <= Min.Y || p.X >= Max.X || p.Y >= Max.Y) return false;
        for (int i = 0; i < Normals.Length; i++)
            if (Vector2.Dot(Normals[i], p) >= Offsets[i] - InsideTolerance) return false;
        return true;
    }

    /// <summary>
    /// Where the segment a -> b enters the interior, as a fraction of its length, and through which
    /// edge; false when it only grazes the boundary or stays outside.
    /// </summary>
    public bool Entry(Vector2 a, Vector2 b, out float t, out int edge)
    {
        t = 0f;
        edge = -1;
        if (MathF.Max(a.X, b.X) <= Min.X || MathF.Min(a.X, b.X) >= Max.X ||
            MathF.Max(a.Y, b.Y) <= Min.Y || MathF.Min(a.Y, b.Y) >= Max.Y) return false;
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < Normals.Length; i++)
        {
            float num = Offsets[i] - InsideTolerance - Vector2.Dot(Normals[i], a);
            float den = Vector2.Dot(Normals[i], d);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (num <= 0f) return false;
                continue;
            }
            float s = num / den;
            if (den < 0f)
            {
                if (s > t0) { t0 = s; edge = i; }
            }
            else if (s < t1) t1 = s;
            if (t0 >= t1) return false;
        }
        if ((t1 - t0) * d.Length() < 1e-4f) return false;
        t = t0;
        return true;
    }

    /// <summary>True when <paramref name="from"/> sees corner <paramref name="corner"/> as a turning point:
    /// both neighbouring corners lie on the same side of the sight line.</summary>
    public bool IsTangent(Vector2 from, int corner)
    {
        var c = Points[corner];
        var sight = c - from;
        float a = Cross(sight, Points[(corner + Count - 1) % Count] - c);
        float b = Cross(sight, Points[(corner + 1) % Count] - c);
        return a * b >= 0f;
    }

    /// <summary>Corner pushed slightly outwards along its bisector, so that it lies in the open.</summary>
    public Vector2 OutsideCorner(int corner, float offset)
    {
        var bisector = Normals[(corner + Count - 1) % Count] + Normals[corner];
        return Points[corner] + (bisector.LengthSquared() > 1e-12f ? Vector2.Normalize(bisector) : Normals[corner]) * offset;
    }

    /// <summary>The point of edge <paramref name="edge"/> nearest <paramref name="p"/>, pushed out by offset.</summary>
    public Vector2 NearestOnEdge(Vector2 p, int edge, float offset)
    {
        var a = Points[edge];
        var b = Points[(edge + 1) % Count];
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t + Normals[edge] * offset;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
