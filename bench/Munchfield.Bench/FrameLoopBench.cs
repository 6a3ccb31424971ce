/*
 * Times frames of a headless runtime whose 10,000 components each do a single addition per update,
 * so the figure is mostly the cost of reaching them, not of their work.
 */
using Munchfield.Engine;

namespace Munchfield.Bench;

/// <summary>The bare cost of the frame loop: 10,000 components with a per-frame step.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        public override void OnUpdate() => Angle += Time.DeltaTime;
    }

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 1 });
            for (int i = 0; i < 10_000; i++) new SceneObject("spinner " + i).AddComponent<Spinner>();
            var rt = host.Runtime;
            BenchReport.Frames("frame loop, 10,000 updating components", 300, 3000, () => rt.RunFrame(HeadlessHost.DefaultStep));
        }
        finally
        {
            // The host is disposed as the try block ends, before its data folder is deleted.
            dir.Delete(recursive: true);
        }
    }
}
