/*
 * Pauses rival crowds before they have leads, by two different routes, and checks that the leads
 * then appear paused and stay put until the match starts. The constructor supplies ground and
 * waypoints, so rivals have somewhere to go and standing still is due to the pause. A single test
 * runs both routes: it makes the leads with one frame, waits two seconds, then starts all crowds.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Crowds;

/// <summary>Crowds paused before their leads exist: the leads come up paused too.</summary>
public class PausedStartTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public PausedStartTests()
    {
        Navigation.Mesh = new NavigationMeshBuilder { AgentRadius = 0.5f }
            .SetGround(new Vector3(-100f, 0f, -100f), new Vector3(100f, 0f, 100f)).Build();
        // The waypoints lie far from one another, so a rival walking towards any of them would
        // show a clear change of position.
        foreach (var at in new[] { new Vector3(-60f, 0f, -60f), new Vector3(60f, 0f, 60f), new Vector3(60f, 0f, -60f) })
            new SceneObject("Waypoint") { Tag = Waypoints.WaypointTag }.Transform.Position = at;
    }

    public void Dispose() => _Arena.Dispose();

    private static readonly Template RivalTemplate = new("AICrowd", () =>
    {
        var o = new SceneObject("AICrowd");
        o.AddComponent<AbilityHandler>();
        o.AddComponent<AICrowd>();
        return o;
    });

    /// <summary>
    /// Nothing here pauses the crowds explicitly; those made by SpawnCrowds are expected to be
    /// paused already. The asset database and the cap of two must be in place before that call.
    /// </summary>
    private void SpawnThroughTheManager()
    {
        var assets = _Arena.Crowds.SceneObject.AddComponent<AssetManager>();
        assets.Database = new AssetDatabase("Crowds", [AssetDefinition.Direct("AICrowd", RivalTemplate)]);
        _Arena.Crowds._AssetManager = assets;
        _Arena.Flight.GameConfig.EnemyAgentCap = 2;
        _Arena.Crowds.SpawnCrowds();
    }

    private void PauseAFreshRival()
    {
        var crowd = RivalTemplate.Clone().GetComponent<AICrowd>()!;
        _Arena.Crowds.AddCrowd(crowd);
        // No frame has run yet, so the pause reaches a crowd without a lead and has to be passed
        // on when the lead is created.
        _Arena.Crowds.PauseAllCrowds();
    }

    public static TheoryData<string> Pausings => ["scene start", "paused before its first frame"];

    [Theory, MemberData(nameof(Pausings))]
    public void ARivalsLeadCreatedWhileItsCrowdIsPausedStandsStillUntilTheMatchStarts(string pausing)
    {
        if (pausing == "scene start") SpawnThroughTheManager();
        else PauseAFreshRival();
        _Arena.Host.RunFrames(1);
        var rivals = _Arena.Crowds.ActiveCrowds;
        Assert.All(rivals, r => Assert.NotNull(r.Lead));
        // ToList takes the positions now; a lazy query would read them again later and compare the
        // leads with themselves.
        var placed = rivals.Select(r => r.Lead!.Transform.Position).ToList();

        _Arena.Host.RunSeconds(2f);

        Assert.All(rivals, r => Assert.True(r.Lead!.IsPaused && r.Lead.NavMesh!.IsStopped, r.Name));
        Assert.Equal(placed, rivals.Select(r => r.Lead!.Transform.Position));

        _Arena.Crowds.StartAllCrowds();
        // No frame runs in between, so StartAllCrowds itself must release both the agent and its
        // navigation.
        Assert.All(rivals, r => Assert.False(r.Lead!.IsPaused || r.Lead.NavMesh!.IsStopped, r.Name));
    }
}
