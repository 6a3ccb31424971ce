using Munchfield.Desktop;
using Munchfield.Desktop.Demo;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Bench;

/// <summary>
/// Frame time of the real window without the frame-rate cap, at 540 x 960 and 1080 x 1920: an empty
/// clear-and-present loop (the floor of this machine's renderer), 300 walking characters with 40
/// buildings and a full canvas (at the small size), and the real game (boot to a match, then 1,800
/// frames with the bot and the HUD), each as a multiple of the empty loop at its size, with where the
/// frame's time goes. Needs a display; run under xvfb-run where there is none.
/// </summary>
public static class WindowBench
{
    private const int GameWarmup = 300, GameFrames = 1800;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped, no display (try: xvfb-run -a dotnet run -c Release --project bench/Munchfield.Bench -- window)");
            return;
        }
        foreach (var (width, height) in new[] { (540, 960), (1080, 1920) })
        {
            var empty = Measure(width, height, "empty clear-and-present loop", 120, 600, _ => { });
            if (width == 540)
            {
                var demo = Measure(width, height, "300 walkers + 40 buildings + full canvas", 120, 600, rt =>
                {
                    DemoScene.Install(rt, new DemoScene.Settings(Walkers: 300, Buildings: 40, FullCanvas: true));
                    rt.Start();
                });
                Console.WriteLine($"  300 walkers / empty loop at {width} x {height}: {demo.MeanMs / empty.MeanMs:F2} times");
            }
            var game = Measure(width, height, "real game, bot and HUD", GameWarmup, GameFrames, BootGame,
                host => MatchStart.FromHome(host.Runtime, host.Step));
            Console.WriteLine($"  real game / empty loop at {width} x {height}: {game.MeanMs / empty.MeanMs:F2} times");
        }
    }

    private static void BootGame(Runtime runtime)
    {
        MatchStart.ReturningPlayer();
        GameContent.Install(runtime);
        PlayerBot.Enable(runtime);
        runtime.Start();
    }

    private static FrameFigures Measure(int width, int height, string title, int warmup, int measured, Action<Runtime> install,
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
            var figures = BenchReport.Frames($"window {width} x {height}, {title}", warmup, measured, host.Step, host.Phases.Reset);
            Console.WriteLine($"  {host.Phases.Describe()}");
            return figures;
        }
        finally
        {
            SingletonMap.Instances.Clear();
            dir.Delete(recursive: true);
        }
    }
}
