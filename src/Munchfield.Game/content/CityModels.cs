using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Shapes of the city: buildings as stacked tiers with a rooftop unit (one material, so a see-through
/// building turns see-through as a whole), restaurants with an awning and a roof sign, street paint.
/// </summary>
public static class CityModels
{
    public const float SidewalkHeight = 0.15f;

    /// <summary>A building standing on the ground at its object's origin; tall ones step back near the top.</summary>
    public static ShapeModel Building(Vector3 size, int variant)
    {
        var parts = new List<ShapePart>();
        float h = size.Y;
        bool stepped = h > 18f && variant % 3 != 0;
        float lower = stepped ? h * 0.72f : h;
        parts.Add(new(ShapeKind.Box, new Vector3(0f, lower / 2f, 0f), new Vector3(size.X, lower, size.Z)));
        // A slightly wider cornice band reads as a floor line at the camera's distance.
        parts.Add(new(ShapeKind.Box, new Vector3(0f, lower - 0.3f, 0f), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f)));
        float top = lower;
        if (stepped)
        {
            float upper = h - lower;
            parts.Add(new(ShapeKind.Box, new Vector3(0f, lower + upper / 2f, 0f), new Vector3(size.X * 0.7f, upper, size.Z * 0.7f)));
            top = h;
        }
        AddFloorLedges(parts, size, lower);
        var unit = new Vector3(MathF.Min(3f, size.X * 0.3f), 1.4f, MathF.Min(3f, size.Z * 0.3f));
        float offset = variant % 2 == 0 ? 0.2f : -0.2f;
        parts.Add(new(ShapeKind.Box, new Vector3(size.X * offset * 0.5f, top + unit.Y / 2f, size.Z * offset), unit));
        return new ShapeModel("Building", parts);
    }

    /// <summary>Thin ledges every storey: under the lit camera their edges draw the floors of the facade.</summary>
    private static void AddFloorLedges(List<ShapePart> parts, Vector3 size, float top)
    {
        const float storey = 3.5f;
        for (float y = storey; y < top - 1f; y += storey)
            parts.Add(new(ShapeKind.Box, new Vector3(0f, y, 0f), new Vector3(size.X + 0.25f, 0.25f, size.Z + 0.25f)));
    }

    /// <summary>Slots: 0 walls in the brand colour, 1 awning and trim, 2 the roof sign.</summary>
    public static ShapeModel Restaurant(Vector3 size)
    {
        var parts = new List<ShapePart>
        {
            new(ShapeKind.Box, new Vector3(0f, size.Y / 2f, 0f), size, 0),
            new(ShapeKind.Box, new Vector3(0f, size.Y + 0.25f, 0f), new Vector3(size.X + 0.6f, 0.5f, size.Z + 0.6f), 1),
            new(ShapeKind.Box, new Vector3(0f, size.Y * 0.62f, size.Z / 2f + 0.9f), new Vector3(size.X * 0.9f, 0.35f, 1.8f), 1),
            new(ShapeKind.Cylinder, new Vector3(0f, size.Y + 1.6f, 0f), new Vector3(0.5f, 2.2f, 0.5f), 1),
            new(ShapeKind.Sphere, new Vector3(0f, size.Y + 3.8f, 0f), new Vector3(4.2f, 2.6f, 4.2f), 2),
            new(ShapeKind.Box, new Vector3(0f, size.Y + 3.8f, 0f), new Vector3(4.6f, 0.5f, 4.6f), 0),
        };
        return new ShapeModel("Restaurant", parts);
    }

    /// <summary>A block's raised pavement with a kerb, its top at <see cref="SidewalkHeight"/>.</summary>
    public static ShapeModel Block(float width, float depth) => new("Block",
    [
        new(ShapeKind.Box, new Vector3(0f, SidewalkHeight / 2f, 0f), new Vector3(width, SidewalkHeight, depth), 0),
        new(ShapeKind.Box, new Vector3(0f, SidewalkHeight / 2f - 0.01f, 0f), new Vector3(width + 0.5f, SidewalkHeight - 0.02f, depth + 0.5f), 1),
    ]);

    /// <summary>Dashed centre lines of every street and zebra stripes at each crossing, one model for the whole city.</summary>
    public static ShapeModel StreetPaint()
    {
        var parts = new List<ShapePart>();
        const float y = 0.01f;
        foreach (var x in CityLayout.AvenueX)
            for (float z = -CityLayout.Height / 2 + 2f; z < CityLayout.Height / 2; z += 6f)
                if (!NearCrossing(z, CityLayout.CrossStreetZ)) parts.Add(new(ShapeKind.Box, new Vector3(x, y, z), new Vector3(0.3f, 0.02f, 3f)));
        foreach (var z in CityLayout.CrossStreetZ)
            for (float x = -CityLayout.Width / 2 + 2f; x < CityLayout.Width / 2; x += 6f)
                if (!NearCrossing(x, CityLayout.AvenueX)) parts.Add(new(ShapeKind.Box, new Vector3(x, y, z), new Vector3(3f, 0.02f, 0.3f)));
        foreach (var x in CityLayout.AvenueX)
        foreach (var z in CityLayout.CrossStreetZ)
            AddZebra(parts, new Vector3(x, y, z));
        return new ShapeModel("StreetPaint", parts);
    }

    private static bool NearCrossing(float value, float[] lines)
    {
        foreach (var line in lines)
            if (MathF.Abs(value - line) < CityLayout.StreetWidth / 2 + 2f) return true;
        return false;
    }

    /// <summary>Stripes across the four arms of a crossing, just outside the junction box.</summary>
    private static void AddZebra(List<ShapePart> parts, Vector3 centre)
    {
        float edge = CityLayout.StreetWidth / 2 + 1f;
        for (int i = -3; i <= 3; i++)
        {
            float o = i * 1.5f;
            parts.Add(new(ShapeKind.Box, centre + new Vector3(o, 0f, edge), new Vector3(0.6f, 0.02f, 1.6f), 1));
            parts.Add(new(ShapeKind.Box, centre + new Vector3(o, 0f, -edge), new Vector3(0.6f, 0.02f, 1.6f), 1));
            parts.Add(new(ShapeKind.Box, centre + new Vector3(edge, 0f, o), new Vector3(1.6f, 0.02f, 0.6f), 1));
            parts.Add(new(ShapeKind.Box, centre + new Vector3(-edge, 0f, o), new Vector3(1.6f, 0.02f, 0.6f), 1));
        }
    }
}
