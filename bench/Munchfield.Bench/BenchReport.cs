using System.Diagnostics;

namespace Munchfield.Bench;

/// <summary>Measures per-iteration time and allocation over a steady-state run.</summary>
public static class BenchReport
{
    public static void Frames(string title, int warmup, int measured, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[measured];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        Console.WriteLine($"{title}: mean {times.Average():F4} ms, p50 {Percentile(times, 0.5):F4} ms, p99 {Percentile(times, 0.99):F4} ms, " +
                          $"allocated {alloc / (double)measured:F1} bytes/frame over {measured} frames");
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
