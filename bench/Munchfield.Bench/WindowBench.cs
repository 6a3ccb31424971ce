using System.Diagnostics;
using Munchfield.Desktop;
using Munchfield.Desktop.Demo;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Bench;

/// <summary>
/// Frame time of the real window without the frame-rate cap, at 540 x 960 and 1080 x 1920: 300 walking
/// characters with 40 buildings and a full canvas (at the small size), and the real game (boot to a
/// match, then 1,800 frames with the bot and the HUD), each against the floor of drawing in that same
/// window: empty frames that only clear and present, once with raylib's own clear (colour and depth) and
/// once clearing as the real frames do (colour, depth and stencil at once, which a software renderer
/// does much faster). They take turns in short runs, so a change in the machine's load (it is shared)
/// falls on all alike; the figures are the ratios of their totals, with the spread of the runs' own
/// ratios beside them, and where the real frames spend their time. Needs a display; run under xvfb-run
/// where there is none.
/// </summary>
public static class WindowBench
{
    private const int GameWarmup = 300, GameFrames = 1800, DemoWarmup = 120, DemoFrames = 600, Turns = 12;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped, no display (try: xvfb-run -a dotnet run -c Release --project bench/Munchfield.Bench -- window)");
            return;
        }
        foreach (var (width, height) in new[] { (540, 960), (1080, 1920) })
        {
            if (width == 540)
            {
                Measure(width, height, "300 walkers + 40 buildings + full canvas", DemoWarmup, DemoFrames, rt =>
                {
                    DemoScene.Install(rt, new DemoScene.Settings(Walkers: 300, Buildings: 40, FullCanvas: true));
                    rt.Start();
                });
            }
            Measure(width, height, "real game, bot and HUD", GameWarmup, GameFrames, BootGame,
                host => MatchStart.FromHome(host.Runtime, host.Step));
        }
    }

    private static void BootGame(Runtime runtime)
    {
        MatchStart.ReturningPlayer();
        GameContent.Install(runtime);
        PlayerBot.Enable(runtime);
        runtime.Start();
    }

    private static void Measure(int width, int height, string title, int warmup, int measured, Action<Runtime> install,
        Action<DesktopHost>? prepare = null)
    {
        SingletonMap.Instances.Clear();
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            var options = DesktopOptions.Parse(["--width", $"{width}", "--height", $"{height}", "--uncapped", "--no-sound", "--report"]);
            using var host = new DesktopHost(options, new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 }, script: null);
            host.Open();
            install(host.Runtime);
            prepare?.Invoke(host);
            for (int i = 0; i < warmup; i++) host.Step();
            for (int i = 0; i < warmup / 2; i++)
            {
                host.PresentEmptyFrame(asFramesClear: false);
                host.PresentEmptyFrame(asFramesClear: true);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Report($"window {width} x {height}, {title}", host, measured);
        }
        finally
        {
            SingletonMap.Instances.Clear();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Real frames and both kinds of empty ones in turns of <c>measured / Turns</c> each; prints them and the ratios.</summary>
    private static void Report(string title, DesktopHost host, int measured)
    {
        int perTurn = measured / Turns;
        var frames = new double[perTurn * Turns];
        var ratios = new double[Turns];
        var sameClearRatios = new double[Turns];
        double realTotal = 0, emptyTotal = 0, sameClearTotal = 0;
        long allocated = 0;
        int gen2 = GC.CollectionCount(2);
        host.Phases.Reset();
        for (int turn = 0; turn < Turns; turn++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double real = 0;
            for (int i = 0; i < perTurn; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                frames[turn * perTurn + i] = ms;
                real += ms;
            }
            // A frame may be shown only once the next one is simulated: the turn's last is shown on its time.
            long shown = Stopwatch.GetTimestamp();
            host.PresentPending();
            real += Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            double empty = EmptyFrames(host, perTurn, asFramesClear: false);
            double sameClear = EmptyFrames(host, perTurn, asFramesClear: true);
            ratios[turn] = real / empty;
            sameClearRatios[turn] = real / sameClear;
            realTotal += real;
            emptyTotal += empty;
            sameClearTotal += sameClear;
        }
        gen2 = GC.CollectionCount(2) - gen2;
        Array.Sort(frames);
        int count = frames.Length;
        Console.WriteLine($"{title}: mean {realTotal / count:F4} ms, p50 {BenchReport.Percentile(frames, 0.5):F4} ms, " +
                          $"p99 {BenchReport.Percentile(frames, 0.99):F4} ms; empty frames in the same window {emptyTotal / count:F4} ms " +
                          $"(clearing as real frames do {sameClearTotal / count:F4} ms); " +
                          $"allocated {allocated / (double)count:F1} bytes/frame over {count} frames, gen-2 collections {gen2}");
        Console.WriteLine($"  {host.Phases.Describe()}");
        Console.WriteLine($"  {title} / empty frames: {Ratio(realTotal, emptyTotal, ratios, perTurn)}");
        Console.WriteLine($"  {title} / empty frames clearing as real frames do: {Ratio(realTotal, sameClearTotal, sameClearRatios, perTurn)}");
    }

    private static double EmptyFrames(DesktopHost host, int count, bool asFramesClear)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) host.PresentEmptyFrame(asFramesClear);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Ratio(double real, double empty, double[] turnRatios, int perTurn)
    {
        Array.Sort(turnRatios);
        return $"{real / empty:F2} times ({Turns} turns of {perTurn}: median {BenchReport.Percentile(turnRatios, 0.5):F2}, " +
               $"least {turnRatios[0]:F2}, most {turnRatios[^1]:F2})";
    }
}
