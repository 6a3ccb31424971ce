using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Bench;

/// <summary>
/// Neutral characters wandering the real city: the default cap of 200, and a stress arena of 5,000.
/// Everything a wanderer costs is in the frame: the state ticks, path planning, walking, the walk
/// poses. The arena is filled first, then measured in steady state.
/// </summary>
public static class NeutralAgentsBench
{
    public static void Run()
    {
        Measure(200, warmup: 600, measured: 3000);
        Measure(5000, warmup: 300, measured: 600);
    }

    private static void Measure(int count, int warmup, int measured)
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 });
            var neutrals = BuildArena(count);
            host.RunFrames(2);
            // The manager fills one per frame; the stress arena is filled at once so set-up stays short.
            for (int i = neutrals.Agents.Count; i < count; i++)
                neutrals.CreateNeutralAgentAtPosition(NavMeshHelper.RandomNavmeshLocation(neutrals.Transform, 100f));
            neutrals.PauseSpawning(false);
            var rt = host.Runtime;
            BenchReport.Frames($"neutral characters, {count:N0} wandering the city", warmup, measured, () => rt.RunFrame(HeadlessHost.DefaultStep));
            if (neutrals.Agents.Count != count) throw new InvalidOperationException($"{neutrals.Agents.Count} wanderers instead of {count}.");
        }
        finally
        {
            SingletonMap.Instances.Clear();
            dir.Delete(recursive: true);
        }
    }

    private static NeutralAgentManager BuildArena(int count)
    {
        SingletonMap.Instances.Clear();
        var flight = new SceneObject("FlightManager").AddComponent<FlightManager>();
        flight.GameConfig.NeutralAgentCap = count;
        SingletonInstance.Mark(flight, keepAcrossScenes: false);

        var poolsObject = new SceneObject("Pools");
        var pools = poolsObject.AddComponent<PoolSystem>();
        pools._Pools = [.. ArenaScene.Pools(poolsObject)];
        SingletonInstance.Mark(pools, keepAcrossScenes: false);
        return ArenaScene.Build().NeutralAgents;
    }
}
