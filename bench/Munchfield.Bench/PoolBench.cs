/*
 * Times two hot paths in one headless runtime: 200 spawns followed by 200 despawns per pass, then
 * 10,000 reads of the registered sound manager per pass. The host is created before the scene
 * objects, and both measurements share it. Its data lives in a temporary folder that is deleted on
 * the way out, even after an exception.
 */
using Munchfield;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Bench;

/// <summary>Steady-state pool traffic (spawn and despawn from a pre-warmed pool) and registry lookups.</summary>
public static class PoolBench
{
    private const int Objects = 200;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 });
            var pool = new SceneObject("Pool").AddComponent<Pool>();
            pool._Name = "BenchPool";
            pool._InitialCount = Objects;
            pool._Poolable = new Template("Thing", () =>
            {
                var o = new SceneObject("Thing");
                o.AddComponent<Poolable>();
                return o;
            });
            pool.CreatePool();
            var live = new Poolable[Objects];
            BenchReport.Frames($"pool: spawn and despawn {Objects} objects", 200, 2000, () =>
            {
                // All 200 objects are out at once before the first goes back, which matches the
                // pool's initial count. Each pass returns what it took, so the next starts level.
                for (int i = 0; i < Objects; i++) live[i] = pool.Spawn()!;
                for (int i = 0; i < Objects; i++) live[i].Despawn();
            });

            SingletonInstance.Mark(new SceneObject("Sound").AddComponent<SoundManager>());
            SoundManager? seen = null;
            BenchReport.Frames("Systems.SoundManager, 10,000 lookups", 200, 2000, () =>
            {
                for (int i = 0; i < 10_000; i++) seen = Systems.SoundManager;
            });
            GC.KeepAlive(seen);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
