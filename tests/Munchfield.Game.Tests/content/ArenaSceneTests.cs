/*
 * Boots the installed game into its arena scene in a headless host and checks what fills it:
 * wanderers that reach their cap and keep moving on walkable ground, and restaurants, blockers and
 * waypoints that match the config and the city layout. Both tests get a running host from
 * BootToGameScene and must dispose it; they then read the managers through the static Systems.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Content;

public class ArenaSceneTests
{
    private static HeadlessHost BootToGameScene(List<string>? errors = null)
    {
        // The instance map is static, so entries from an earlier host in this process would
        // otherwise still be there when this launch begins.
        SingletonMap.Instances.Clear();
        var host = HeadlessHost.CreateTemporary(7);
        GameBoot.FinishTutorial(host);
        // Hooked up before Install and Start so errors raised while booting count as well;
        // warnings are not collected.
        if (errors is not null) host.Runtime.Log.MessageReceived += (text, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(text); };
        GameContent.Install(host.Runtime);
        host.Runtime.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));
        GameBoot.PressPlay(host);
        return host;
    }

    [Fact]
    public void TheGameSceneFillsTheCityWithWanderersThatWalkTheStreets()
    {
        var errors = new List<string>();
        using var host = BootToGameScene(errors);
        var neutrals = Systems.NeutralAgentManager!;
        int cap = Systems.FlightManager!.GameConfig.NeutralAgentCap;

        Assert.True(host.RunUntil(() => neutrals.Agents.Count >= cap, maxFrames: cap + 60));
        // ToArray copies the positions now; a lazy query would read them after the walk and every
        // distance would be zero.
        var start = neutrals.Agents.Select(a => a.Transform.Position).ToArray();
        host.RunSeconds(4f);

        var mesh = Navigation.Mesh!;
        Assert.All(neutrals.Agents, a => Assert.True(mesh.IsWalkable(a.Transform.Position), $"{a.Name} at {a.Transform.Position}"));
        // Each wanderer is paired with its start by index, which relies on the list keeping its
        // order during the walk.
        int moved = neutrals.Agents.Where((a, i) => Vector3.Distance(a.Transform.Position, start[i]) > 2f).Count();
        // Integer arithmetic: a cap of 50 gives 37, so at least 38 must have moved.
        Assert.True(moved > cap * 3 / 4, $"only {moved} of {cap} wanderers moved");
        Assert.Equal(cap, neutrals.Agents.Select(a => a.Name).Distinct().Count());
        Assert.Empty(errors);
    }

    [Fact]
    public void RestaurantsShowTheirTableValuesAndBuildingsAndWaypointsAreInPlace()
    {
        using var host = BootToGameScene();
        host.RunFrames(2);
        var restaurants = Systems.RestaurantManager!.AllRestaurants;
        var rows = Systems.FlightManager!.RestaurantsConfig.Restaurants;

        Assert.Equal(rows.Count, restaurants.Count);
        Assert.Equal(ArenaScene.TutorialRestaurantId, Systems.RestaurantManager.TutorialRestaurant!._ID);
        foreach (var r in restaurants)
        {
            var row = rows.First(x => x.ID == r._ID);
            // An undamaged restaurant shows its table health twice, so 300 reads "300/300".
            Assert.Equal($"{row.Health}/{row.Health}", r._RestaurantUI!._HealthValues!.Text);
            Assert.Equal(row.Occupants.ToString(), r._Occupants!.Text!.Text);
        }

        var scenes = host.Runtime.Scenes;
        var blockers = new List<Blocker>();
        scenes.FindAll(blockers);
        Assert.Equal(CityLayout.Buildings.Count + CityLayout.Restaurants.Count, blockers.Count);
        Assert.All(blockers, b => Assert.Equal(PhysicsLayers.Building, b.SceneObject.Layer));
        var waypoints = scenes.ActiveScene!.RootObjects.SelectMany(Descendants).Where(o => o.CompareTag(ArenaScene.WaypointTag)).ToList();
        Assert.Equal(CityLayout.Waypoints.Count, waypoints.Count);
    }

    /// <summary>
    /// Yields the object itself and then its whole subtree, because RootObjects holds only the top
    /// level.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o) =>
        new[] { o }.Concat(o.Transform.Children.SelectMany(c => Descendants(c.SceneObject)));
}
