/*
 * Checks the city plan in CityLayout against itself, against the navigation mesh that
 * CityNavigation builds, and against the restaurant rows of the flight data. The checks on the
 * plan alone compare axis-aligned rectangles on the ground, through Plots and Overlaps, and need
 * no host. The mesh and flight tests each create a temporary headless host first and dispose it
 * when they end.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Content;

public class CityLayoutTests
{
    /// <summary>
    /// Compares centre distance with half the summed sizes on both axes; a size's Y is its depth
    /// along Z. The test is strict, so shared edges do not count: two plots 10 wide with centres 10
    /// apart give 10 &lt; 10, no overlap.
    /// </summary>
    private static bool Overlaps(Vector3 centerA, Vector2 sizeA, Vector3 centerB, Vector2 sizeB) =>
        MathF.Abs(centerA.X - centerB.X) < (sizeA.X + sizeB.X) / 2 && MathF.Abs(centerA.Z - centerB.Z) < (sizeA.Y + sizeB.Y) / 2;

    /// <summary>
    /// Buildings come first, then restaurants, so an index in an overlap message at or above
    /// Buildings.Count means a restaurant.
    /// </summary>
    private static IEnumerable<(Vector3 Center, Vector2 Footprint)> Plots() =>
        CityLayout.Buildings.Select(b => (b.Center, new Vector2(b.Size.X, b.Size.Z)))
            .Concat(CityLayout.Restaurants.Select(r => (r.Center, new Vector2(r.Size.X, r.Size.Z))));

    [Fact]
    public void TheCityHasEnoughVariedBuildingsAndWaypoints()
    {
        Assert.True(CityLayout.Buildings.Count >= 30);
        Assert.True(CityLayout.Buildings.Select(b => b.Color).Distinct().Count() >= 8);
        Assert.True(CityLayout.Buildings.Max(b => b.Size.Y) - CityLayout.Buildings.Min(b => b.Size.Y) > 20f);
        // Areas are compared, not shapes: 10 by 12 and 12 by 10 both round to 120 and count as
        // one.
        Assert.True(CityLayout.Buildings.Select(b => MathF.Round(b.Size.X * b.Size.Z)).Distinct().Count() >= 10);
        Assert.True(CityLayout.Waypoints.Count >= 12);
    }

    [Fact]
    public void TheOriginAndEveryWaypointAreOnAStreetAndNoPlotTouchesAStreetOrAnotherPlot()
    {
        Assert.True(CityLayout.IsOnStreet(Vector3.Zero));
        Assert.All(CityLayout.Waypoints, w => Assert.True(CityLayout.IsOnStreet(w), $"{w} is off the streets"));

        var plots = Plots().ToList();
        foreach (var street in CityLayout.Streets)
            Assert.DoesNotContain(plots, p => Overlaps(p.Center, p.Footprint, street.Center, street.Size));
        // Starting j at i + 1 tests each pair once and keeps a plot from being compared with
        // itself, which would overlap.
        for (int i = 0; i < plots.Count; i++)
        for (int j = i + 1; j < plots.Count; j++)
            Assert.False(Overlaps(plots[i].Center, plots[i].Footprint, plots[j].Center, plots[j].Footprint), $"plots {i} and {j} overlap");
    }

    [Fact]
    public void TheWalkableCityKeepsTheStreetsOpenAndEveryBuildingInsideAnObstacle()
    {
        using var host = HeadlessHost.CreateTemporary();
        var mesh = CityNavigation.BuildMesh();

        Assert.True(mesh.IsWalkable(Vector3.Zero));
        Assert.All(CityLayout.Waypoints, w => Assert.True(mesh.IsWalkable(w)));
        Assert.All(CityLayout.Buildings, b => Assert.False(mesh.IsWalkable(b.Center), $"building at {b.Center} is walkable"));
        Assert.All(CityLayout.Restaurants, r => Assert.False(mesh.IsWalkable(r.Center)));
        foreach (var street in CityLayout.Streets)
            Assert.DoesNotContain(CityLayout.BuiltUpBlocks, b => Overlaps(b.Center, b.Size, street.Center, street.Size));

        var path = new NavigationPath();
        // The waypoint farthest from the origin stands for the longest trip; the status is
        // asserted too, so a path that stops short fails.
        var far = CityLayout.Waypoints.MaxBy(w => w.Length());
        Assert.True(mesh.CalculatePath(Vector3.Zero, far, NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
    }

    [Fact]
    public void EveryPlotLiesInsideTheArenaBounds()
    {
        var (min, max) = CityLayout.Bounds;
        Assert.Equal(Map.MapWidth, max.X - min.X);
        Assert.Equal(Map.MapHeight, max.Z - min.Z);
        Assert.All(Plots(), p =>
        {
            // Both edges are checked on each axis, since a centre inside the bounds could still
            // leave half a plot outside. InRange includes its limits, so a plot may end exactly on
            // the border.
            Assert.InRange(p.Center.X - p.Footprint.X / 2, min.X, max.X);
            Assert.InRange(p.Center.X + p.Footprint.X / 2, min.X, max.X);
            Assert.InRange(p.Center.Z - p.Footprint.Y / 2, min.Z, max.Z);
            Assert.InRange(p.Center.Z + p.Footprint.Y / 2, min.Z, max.Z);
        });
    }

    [Fact]
    public void EveryRestaurantOfTheBuiltInFlightHasAPlotAndNoPlotLacksARow()
    {
        using var host = HeadlessHost.CreateTemporary();
        var configs = new FlightConfigSet();
        configs.Apply(new Flight(PlainJson.Parse(host.Runtime.Resources.Load<TextAsset>("Flight Data/flight_config")!.Text)).Tables);

        // Sorting makes the order of rows irrelevant but keeps duplicates, so an id listed twice
        // on one side only also fails. NotEmpty stops two empty lists from passing as equal.
        var flightIds = configs.RestaurantsConfig.Restaurants.Select(r => r.ID).Order().ToArray();
        var plotIds = CityLayout.Restaurants.Select(r => r.Id).Order().ToArray();
        Assert.NotEmpty(plotIds);
        Assert.Equal(flightIds, plotIds);
    }
}
