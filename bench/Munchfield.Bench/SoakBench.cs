using System.Diagnostics;
using System.Text.RegularExpressions;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Bench;

/// <summary>
/// Consecutive bot matches in one running game, from the home screen through the end screen and back:
/// heap, pooled objects, scene objects and open handles after the first match and after the last, and
/// every error or exception logged; compared from match 10 too, since sets built on first use (screens
/// opened once, the arena's kept damage numbers up to their ceiling) fill up in the first matches.
/// Scene objects and handles that grew are listed by name. MUNCHFIELD_SOAK_MATCHES (default 200) and
/// MUNCHFIELD_SOAK_SECONDS (seconds of play before the clock is ended, default 30) size the run.
/// </summary>
public static partial class SoakBench
{
    private const int MaxFrames = 60 * 60 * 30;

    /// <summary>The match after which the run is taken as settled: sets that fill up on first use are full by then.</summary>
    private const int SettledMatch = 10;

    private sealed record Snapshot(int Match, Figures Figures, Dictionary<string, int> Names, Dictionary<string, int> Handles)
    {
        public static Snapshot Take(HeadlessHost host, int match) => new(match, Measure(host), SoakBench.Names(host), HandleKinds());
    }

    private static string Growth(Dictionary<string, int> from, Dictionary<string, int> to)
    {
        var changed = to.Keys.Union(from.Keys).Select(k => (Key: k, More: to.GetValueOrDefault(k) - from.GetValueOrDefault(k))).Where(n => n.More != 0).ToList();
        if (changed.Count == 0) return "none";
        // The biggest changes either way: a set that only changed hands (skins worn by other rivals) shows as pluses and minuses.
        var shown = changed.OrderByDescending(n => Math.Abs(n.More)).Take(16);
        return $"{changed.Sum(n => n.More):+0;-0;0} in all: " + string.Join(", ", shown.Select(n => $"{n.Key} {n.More:+0;-0}"));
    }

    private readonly record struct Figures(double HeapMiB, int PooledObjects, int SceneObjects, int OpenHandles)
    {
        public override string ToString() => $"heap {HeapMiB:F2} MiB, pooled {PooledObjects}, scene objects {SceneObjects}, open handles {OpenHandles}";
    }

    public static void Run()
    {
        int matches = EnvInt("MUNCHFIELD_SOAK_MATCHES", 200), seconds = EnvInt("MUNCHFIELD_SOAK_SECONDS", 30);
        var dir = Directory.CreateTempSubdirectory("munchfield-soak-");
        int problems = 0;
        var clock = Stopwatch.StartNew();
        // Written before the first figures: the first write to the console opens handles of its own.
        Console.WriteLine($"soak: {matches} matches, figures after match 1, {SettledMatch} and every 20th");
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
            Snapshot? first = null, settled = null, last = null;
            for (int match = 1; match <= matches; match++)
            {
                PlayOne(host, seconds);
                if (match == 1 || match == SettledMatch || match == matches || match % 20 == 0)
                {
                    last = Snapshot.Take(host, match);
                    if (match == 1) first = last;
                    if (match == SettledMatch) settled = last;
                    if (match % 20 == 0) Console.WriteLine($"soak: match {match}: {last.Figures}");
                }
            }
            Console.WriteLine($"soak: {matches} matches of up to {seconds} s of play in {clock.Elapsed.TotalSeconds:F0} s, {problems} errors or exceptions, " +
                              $"{User.Instance().Coins} coins earned");
            foreach (var from in new[] { first, settled }.OfType<Snapshot>().Where(s => s != last))
            {
                Console.WriteLine($"soak: after match {from.Match}: {from.Figures}");
                Console.WriteLine($"soak: after match {last!.Match}: {last.Figures}");
                Console.WriteLine($"soak:   scene objects grown since match {from.Match}: {Growth(from.Names, last.Names)}");
                Console.WriteLine($"soak:   open handles grown since match {from.Match}: {Growth(from.Handles, last.Handles)}");
            }
            if (Systems.CrowdManager is { } crowds)
                Console.WriteLine($"soak: damage numbers in the arena after match {last!.Match}: {last.Names.GetValueOrDefault("DamagePopup")}, " +
                                  $"{crowds.DamagePopups.SpareCount} of them kept faded (at most {DamagePopupPool.Capacity})");
            if (last is not null) Console.WriteLine($"soak: open handles after match {last.Match}: {string.Join(", ", last.Handles.OrderByDescending(h => h.Value).Select(h => $"{h.Key} {h.Value}"))}");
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
            var name = NumberedName().Replace(o.Name, "_#");
            names[name] = names.GetValueOrDefault(name) + 1;
            foreach (var child in o.Transform.Children) Add(child.SceneObject);
        }
        foreach (var scene in host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects) Add(root);
        }
        return names;
    }

    /// <summary>Names that end in a running number ("Agent_9886") count as one set.</summary>
    [GeneratedRegex(@"_\d+$")]
    private static partial Regex NumberedName();

    private static int Count(SceneObject o) => 1 + o.Transform.Children.Sum(c => Count(c.SceneObject));

    private static int OpenHandles() =>
        Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : Process.GetCurrentProcess().HandleCount;

    /// <summary>Open handles by what they are: files by name, sockets, pipes and kernel objects by kind.</summary>
    private static Dictionary<string, int> HandleKinds()
    {
        var kinds = new Dictionary<string, int>();
        if (!Directory.Exists("/proc/self/fd")) return kinds;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            try { target = new FileInfo(fd).LinkTarget; }
            catch (IOException) { continue; }
            if (target is null) continue;
            int bracket = target.IndexOf(":[", StringComparison.Ordinal);
            var kind = bracket > 0 && !target.StartsWith("anon_inode", StringComparison.Ordinal) ? target[..bracket] : target;
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
        }
        return kinds;
    }

    private static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;
}
