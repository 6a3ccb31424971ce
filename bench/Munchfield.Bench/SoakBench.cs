using System.Diagnostics;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Bench;

/// <summary>
/// Consecutive bot matches in one running game, from the home screen through the end screen and back:
/// heap, pooled objects, scene objects and open handles after the first match and after the last, and
/// every error or exception logged. MUNCHFIELD_SOAK_MATCHES (default 200) and MUNCHFIELD_SOAK_SECONDS
/// (seconds of play before the clock is ended, default 30) size the run.
/// </summary>
public static class SoakBench
{
    private const int MaxFrames = 60 * 60 * 30;

    private readonly record struct Figures(double HeapMiB, int PooledObjects, int SceneObjects, int OpenHandles)
    {
        public override string ToString() => $"heap {HeapMiB:F1} MiB, pooled {PooledObjects}, scene objects {SceneObjects}, open handles {OpenHandles}";
    }

    public static void Run()
    {
        int matches = EnvInt("MUNCHFIELD_SOAK_MATCHES", 200), seconds = EnvInt("MUNCHFIELD_SOAK_SECONDS", 30);
        var dir = Directory.CreateTempSubdirectory("munchfield-soak-");
        int problems = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            SingletonMap.Instances.Clear();
            void Sink(LogType type, string line)
            {
                if (type is not (LogType.Error or LogType.Exception)) return;
                problems++;
                Console.WriteLine($"  {type}: {line}");
            }
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 1, LogSink = Sink, NeverDrawn = true });
            User.Load();
            User.Instance().IsTutorialFinished = true;
            User.Save();
            GameContent.Install(host.Runtime);
            PlayerBot.Enable(host.Runtime);
            ScreenBot.Enable(host.Runtime, ScreenBot.ExtraTimeChoice.Decline);
            host.Runtime.Start();
            Figures first = default, last = default;
            Dictionary<string, int> firstNames = [];
            for (int match = 1; match <= matches; match++)
            {
                PlayOne(host, seconds);
                last = Measure(host);
                if (match == 1)
                {
                    first = last;
                    firstNames = Names(host);
                }
                if (match % 20 == 0) Console.WriteLine($"soak: match {match}: {last}");
            }
            Console.WriteLine($"soak: {matches} matches of up to {seconds} s of play in {clock.Elapsed.TotalSeconds:F0} s, {problems} errors or exceptions, " +
                              $"{User.Instance().Coins} coins earned");
            Console.WriteLine($"soak: after the first match: {first}");
            Console.WriteLine($"soak: after the last match:  {last}");
            var grown = Names(host).Select(n => (n.Key, More: n.Value - firstNames.GetValueOrDefault(n.Key))).Where(n => n.More > 0).OrderByDescending(n => n.More).Take(10);
            Console.WriteLine($"soak: scene objects that grew since the first match: {string.Join(", ", grown.Select(n => $"{n.Key} +{n.More}"))}");
        }
        finally
        {
            SingletonMap.Instances.Clear();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Presses start on the home screen, plays until the match ends (the clock ended after the given play), and goes home.</summary>
    private static void PlayOne(HeadlessHost host, int seconds)
    {
        // The session comes with the game scene, a few frames after the boot scene.
        Until(host, () => Systems.GameSessionManager is { } s && (s.IsArenaRunning || s.HomeScreen is { IsActiveAndEnabled: true }));
        var session = Systems.GameSessionManager!;
        if (!session.IsArenaRunning) session.HomeScreen!._StartGameButton?.Click();
        Until(host, () => session.IsArenaRunning);
        int finished = session.Report.Won + session.Report.Lost;
        double played = 0;
        Until(host, () =>
        {
            if (session.IsArenaRunning) played += host.Step;
            if (played >= seconds && session.IsArenaRunning)
            {
                session.PauseGame();
                session.EndGameByClock();
            }
            return session.Report.Won + session.Report.Lost > finished;
        });
        Until(host, () => session.HomeScreen is { IsActiveAndEnabled: true } || session.IsArenaRunning);
    }

    private static void Until(HeadlessHost host, Func<bool> done)
    {
        for (int frame = 0; !done(); frame++)
        {
            if (frame > MaxFrames) throw new InvalidOperationException("The game got stuck.");
            host.RunFrames(1);
        }
    }

    private static Figures Measure(HeadlessHost host)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var pools = new List<Pool>();
        int objects = 0;
        foreach (var scene in host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(pools, includeInactive: true);
                objects += Count(root);
            }
        }
        return new Figures(GC.GetTotalMemory(true) / (1024.0 * 1024), pools.Sum(p => p.CreatedCount), objects, OpenHandles());
    }

    private static Dictionary<string, int> Names(HeadlessHost host)
    {
        var names = new Dictionary<string, int>();
        void Add(SceneObject o)
        {
            names[o.Name] = names.GetValueOrDefault(o.Name) + 1;
            foreach (var child in o.Transform.Children) Add(child.SceneObject);
        }
        foreach (var scene in host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects) Add(root);
        }
        return names;
    }

    private static int Count(SceneObject o) => 1 + o.Transform.Children.Sum(c => Count(c.SceneObject));

    private static int OpenHandles() =>
        Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : Process.GetCurrentProcess().HandleCount;

    private static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;
}
