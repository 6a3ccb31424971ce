using System.Numerics;

namespace Munchfield;

/// <summary>A building's footprint centre (on the ground), its size and its facade colour (0xRRGGBB).</summary>
public readonly record struct BuildingPlan(Vector3 Center, Vector3 Size, uint Color);

/// <summary>A restaurant's plot: the row id it reads from the restaurant table and its place.</summary>
public readonly record struct RestaurantPlan(int Id, Vector3 Center, Vector3 Size, uint Color);

/// <summary>A paved strip: centre on the ground and its extent along x and z.</summary>
public readonly record struct StreetPlan(Vector3 Center, Vector2 Size);

/// <summary>
/// The city the matches are played in, as data: a grid of avenues (along z) and cross streets (along x)
/// over a 200 x 400 ground, blocks of buildings between them, plazas holding the restaurants, and
/// waypoints at street crossings. The origin is a crossing, so the navigation fallback to (0, 0, 0)
/// always lands on a street. The building mix comes from a fixed seed: the same city every run.
/// </summary>
public static class CityLayout
{
    public const float Width = 200f;
    public const float Height = 400f;
    public const float StreetWidth = 12f;

    /// <summary>Centre lines of the avenues (x) and cross streets (z).</summary>
    public static readonly float[] AvenueX = [-70f, -35f, 0f, 35f, 70f];
    public static readonly float[] CrossStreetZ = [-160f, -120f, -80f, -40f, 0f, 40f, 80f, 120f, 160f];

    private const int LayoutSeed = 20261222;

    private static readonly uint[] FacadeColors =
    [
        0xB5654A, 0xC98B5E, 0xD8C3A0, 0x8A9BA8, 0x6F7F8F, 0xA3B18A, 0xE2D5B8, 0x9C6B5A,
        0x7D8C7A, 0xC4B5A0, 0x5E6E7E, 0xBFA58A, 0x8F7F9A, 0xD49A6A, 0x6A8A8A, 0xA0A8B0,
    ];

    /// <summary>Blocks (column, row) kept free of buildings: plazas with a restaurant in the middle.</summary>
    private static readonly (int Column, int Row, int Id, uint Color)[] RestaurantPlazas =
    [
        (2, 4, 1, 0xE84A3C), (3, 5, 2, 0xF2A23A), (1, 2, 3, 0x3FA34D), (4, 7, 4, 0xD9468F),
        (0, 6, 5, 0x3C8DD9), (5, 1, 6, 0x8E5BD0), (1, 8, 7, 0xF2D23A), (4, 3, 8, 0x4FC9C0),
    ];

    public static IReadOnlyList<StreetPlan> Streets { get; } = BuildStreets();
    public static IReadOnlyList<RestaurantPlan> Restaurants { get; } = BuildRestaurants();
    public static IReadOnlyList<BuildingPlan> Buildings { get; } = BuildBuildings();
    public static IReadOnlyList<Vector3> Waypoints { get; } = BuildWaypoints();

    /// <summary>Bounds of the whole ground: min and max corners.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds => (new(-Width / 2, 0, -Height / 2), new(Width / 2, 0, Height / 2));

    /// <summary>Block edges along x: from the ground's edge to the first avenue, between avenues, to the far edge.</summary>
    public static IReadOnlyList<(float Min, float Max)> BlockColumns { get; } = Intervals(AvenueX, Width / 2);

    public static IReadOnlyList<(float Min, float Max)> BlockRows { get; } = Intervals(CrossStreetZ, Height / 2);

    /// <summary>
    /// The built-up rectangle of every block that holds buildings: the span of its buildings'
    /// footprints (centre on the ground, size along x and z). Plazas are left out.
    /// </summary>
    public static IReadOnlyList<(Vector3 Center, Vector2 Size)> BuiltUpBlocks { get; } = BuildBuiltUpBlocks();

    private static List<(Vector3, Vector2)> BuildBuiltUpBlocks()
    {
        var blocks = new List<(Vector3, Vector2)>();
        foreach (var (x0, x1) in BlockColumns)
        foreach (var (z0, z1) in BlockRows)
        {
            var inside = Buildings.Where(b => b.Center.X > x0 && b.Center.X < x1 && b.Center.Z > z0 && b.Center.Z < z1).ToList();
            if (inside.Count == 0) continue;
            float minX = inside.Min(b => b.Center.X - b.Size.X / 2), maxX = inside.Max(b => b.Center.X + b.Size.X / 2);
            float minZ = inside.Min(b => b.Center.Z - b.Size.Z / 2), maxZ = inside.Max(b => b.Center.Z + b.Size.Z / 2);
            blocks.Add((new Vector3((minX + maxX) / 2, 0, (minZ + maxZ) / 2), new Vector2(maxX - minX, maxZ - minZ)));
        }
        return blocks;
    }

    /// <summary>True when the point lies on a street (not on a block).</summary>
    public static bool IsOnStreet(Vector3 point)
    {
        foreach (var s in Streets)
            if (MathF.Abs(point.X - s.Center.X) <= s.Size.X / 2 && MathF.Abs(point.Z - s.Center.Z) <= s.Size.Y / 2)
                return true;
        return false;
    }

    private static List<(float, float)> Intervals(float[] lines, float half)
    {
        var result = new List<(float, float)>();
        float start = -half;
        foreach (var line in lines)
        {
            result.Add((start, line - StreetWidth / 2));
            start = line + StreetWidth / 2;
        }
        result.Add((start, half));
        return result;
    }

    private static List<StreetPlan> BuildStreets()
    {
        var streets = new List<StreetPlan>();
        foreach (var x in AvenueX) streets.Add(new(new(x, 0, 0), new(StreetWidth, Height)));
        foreach (var z in CrossStreetZ) streets.Add(new(new(0, 0, z), new(Width, StreetWidth)));
        return streets;
    }

    private static List<RestaurantPlan> BuildRestaurants()
    {
        var list = new List<RestaurantPlan>();
        foreach (var (column, row, id, color) in RestaurantPlazas)
        {
            var (x0, x1) = Intervals(AvenueX, Width / 2)[column];
            var (z0, z1) = Intervals(CrossStreetZ, Height / 2)[row];
            list.Add(new(id, new((x0 + x1) / 2, 0, (z0 + z1) / 2), new(12, 7, 10), color));
        }
        return list;
    }

    private static bool IsPlaza(int column, int row)
    {
        foreach (var p in RestaurantPlazas)
            if (p.Column == column && p.Row == row) return true;
        return false;
    }

    /// <summary>Each block holds one to four buildings set back 2 units from the kerb, split along its longer side.</summary>
    private static List<BuildingPlan> BuildBuildings()
    {
        var random = new Random(LayoutSeed);
        var columns = Intervals(AvenueX, Width / 2);
        var rows = Intervals(CrossStreetZ, Height / 2);
        var buildings = new List<BuildingPlan>();
        for (int c = 0; c < columns.Count; c++)
        for (int r = 0; r < rows.Count; r++)
        {
            if (IsPlaza(c, r)) continue;
            const float setback = 2f;
            var (x0, x1) = (columns[c].Item1 + setback, columns[c].Item2 - setback);
            var (z0, z1) = (rows[r].Item1 + setback, rows[r].Item2 - setback);
            int parts = 1 + random.Next(3) + (z1 - z0 > 28 ? 1 : 0);
            bool alongZ = z1 - z0 >= x1 - x0;
            float span = alongZ ? z1 - z0 : x1 - x0;
            const float gap = 2f;
            float piece = (span - gap * (parts - 1)) / parts;
            for (int i = 0; i < parts; i++)
            {
                float a = (alongZ ? z0 : x0) + i * (piece + gap);
                float inset = (float)random.NextDouble() * 2f;
                float height = 6f + (float)Math.Pow(random.NextDouble(), 1.6) * 34f;
                var color = FacadeColors[random.Next(FacadeColors.Length)];
                Vector3 center, size;
                if (alongZ)
                {
                    center = new((x0 + x1) / 2, 0, a + piece / 2);
                    size = new(x1 - x0 - inset * 2, height, piece);
                }
                else
                {
                    center = new(a + piece / 2, 0, (z0 + z1) / 2);
                    size = new(piece, height, z1 - z0 - inset * 2);
                }
                buildings.Add(new(center, size, color));
            }
        }
        return buildings;
    }

    /// <summary>Crossings spread over the whole city, two rows apart, every other avenue shifted.</summary>
    private static List<Vector3> BuildWaypoints()
    {
        var points = new List<Vector3>();
        for (int a = 0; a < AvenueX.Length; a++)
        for (int s = a % 2; s < CrossStreetZ.Length; s += 2)
            points.Add(new(AvenueX[a], 0, CrossStreetZ[s]));
        return points;
    }
}
