using Munchfield.Desktop;
using Munchfield.Desktop.Demo;
using Munchfield.Engine;

namespace Munchfield.Bench;

/// <summary>
/// Frame time of the real window at 540 x 960 without the frame-rate cap: first an empty
/// clear-and-present loop (the floor of this machine's renderer), then 300 walking characters,
/// 40 buildings and a full canvas. Needs a display; run under xvfb-run where there is none.
/// </summary>
public static class WindowBench
{
    public static void Run()
    {
        {
            var d = Directory.CreateTempSubdirectory("x");
            using var h = new HeadlessHost(new RuntimeOptions { DataFolder = d.FullName, Seed = 1 });
            DemoScene.Install(h.Runtime, new DemoScene.Settings(Walkers: 300, Buildings: 40, FullCanvas: true));
            h.Runtime.Start();
            BenchReport.Frames("TEMP headless", 120, 600, () => h.RunFrames(1));
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped, no display (try: xvfb-run -a dotnet run -c Release --project bench/Munchfield.Bench -- window)");
            return;
        }
        Measure("window, empty clear-and-present loop", _ => { });
        Measure("window, 300 walkers + 40 buildings + full canvas", rt =>
        {
            DemoScene.Install(rt, new DemoScene.Settings(Walkers: 300, Buildings: 40, FullCanvas: true));
            rt.Start();
        });
    }

    private static void Measure(string title, Action<Runtime> install)
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            var options = DesktopOptions.Parse(["--width", "540", "--height", "960", "--uncapped", "--no-sound", "--report"]);
            using var host = new DesktopHost(options, new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 }, script: null);
            host.Open();
            install(host.Runtime);
            BenchReport.Frames(title, 120, 600, host.Step);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
