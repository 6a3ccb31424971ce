using System.Numerics;

namespace Munchfield.Game.Tests.Agents;

public class PointGridTests
{
    public static TheoryData<int> Spreads => new() { 0, 40, 2000 };

    /// <summary>
    /// Points on and beside cell edges, spread over <paramref name="spread"/> units (all on one spot for 0),
    /// one twice, one not finite: every query gives exactly the points a test of each by distance gives,
    /// in index order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spreads))]
    public void FindsThePointsEveryDistanceTestFindsInIndexOrder(int spread)
    {
        var rng = new Random(5 + spread);
        var points = new Vector3[260];
        for (int i = 0; i < 240; i++)
            points[i] = i % 3 == 0
                ? new Vector3(rng.Next(-10, 10) * PointGrid.CellSize, 0f, rng.Next(-10, 10) * PointGrid.CellSize) * spread / 80f
                : new Vector3((rng.NextSingle() - 0.5f) * spread, rng.NextSingle(), (rng.NextSingle() - 0.5f) * spread);
        points[240] = points[7];
        points[241] = new Vector3(float.NaN, 0f, 0f);
        var grid = new PointGrid();
        grid.Fill(points, 242);
        var found = new List<int>();
        for (int q = 0; q < 3000; q++)
        {
            var at = q % 4 == 0 ? points[rng.Next(240)] + new Vector3(3f, 0f, 0f)
                : new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * (spread * 1.2f + 10f);
            float radiusSquared = q % 50 == 0 ? float.PositiveInfinity : 9f * (1f + rng.Next(0, 12));
            grid.Within(at, radiusSquared, found);
            var expected = Enumerable.Range(0, 242).Where(i => !(Vector3.DistanceSquared(points[i], at) > radiusSquared)).ToList();
            Assert.Equal(expected, found);
        }
    }
}
