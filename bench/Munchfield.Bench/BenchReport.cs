/*
 * Times repeated calls of a frame delegate and reduces them to mean, median, 99th percentile,
 * bytes per call and gen-2 collections. Frames makes the warm-up calls, collects garbage,
 * measures, prints one line and returns the figures. Percentile also serves callers that keep
 * their own sorted times.
 */
using System.Diagnostics;

namespace Munchfield.Bench;

/// <summary>What a measured run of frames showed.</summary>
public readonly record struct FrameFigures(double MeanMs, double P99Ms, double BytesPerFrame, int Gen2Collections);

/// <summary>Measures per-iteration time and allocation over a steady-state run.</summary>
public static class BenchReport
{
    public static FrameFigures Frames(string title, int warmup, int measured, Action frame, Action? beforeMeasuring = null)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        beforeMeasuring?.Invoke();
        var times = new double[measured];
        int gen2 = GC.CollectionCount(2);
        // Read after the times array exists, so that array is not charged to the frames; the
        // counter covers the calling thread only.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var figures = new FrameFigures(times.Average(), 0, alloc / (double)measured, GC.CollectionCount(2) - gen2);
        Array.Sort(times);
        figures = figures with { P99Ms = Percentile(times, 0.99) };
        Console.WriteLine($"{title}: mean {figures.MeanMs:F4} ms, p50 {Percentile(times, 0.5):F4} ms, p99 {figures.P99Ms:F4} ms, " +
                          $"allocated {figures.BytesPerFrame:F1} bytes/frame over {measured} frames, gen-2 collections {figures.Gen2Collections}");
        return figures;
    }

    /// <summary>
    /// Nearest rank on ascending input: 10 values at p 0.5 give ceiling 5, so index 4, the lower
    /// middle one. An empty array gives 0.
    /// </summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
