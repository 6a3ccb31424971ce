using System.Diagnostics;

namespace Munchfield.Desktop;

/// <summary>
/// Wall-clock time of every frame, for the run report. Frames are counted in bins of 10 microseconds
/// (up to 200 ms, longer ones in the last bin), so a run of any length is timed without growing a list.
/// </summary>
internal sealed class FrameStats
{
    private const double BinMs = 0.01;
    private const int Bins = 20_000;

    private readonly int[] _Histogram = new int[Bins + 1];
    private double _SumMs, _LongestMs;
    private long _Last = Stopwatch.GetTimestamp();

    public int Count { get; private set; }

    /// <summary>Marks the end of a frame.</summary>
    public void Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(_Last, now).TotalMilliseconds;
        _Last = now;
        _SumMs += ms;
        _LongestMs = Math.Max(_LongestMs, ms);
        _Histogram[Math.Min((int)(ms / BinMs), Bins)]++;
        Count++;
    }

    public double Mean => Count == 0 ? 0 : _SumMs / Count;

    /// <summary>The time 99 % of frames stayed within, to the next 10 microseconds (never above the longest frame).</summary>
    public double P99
    {
        get
        {
            if (Count == 0) return 0;
            long needed = (long)Math.Ceiling(0.99 * Count), seen = 0;
            for (int bin = 0; bin < Bins; bin++)
            {
                seen += _Histogram[bin];
                if (seen >= needed) return Math.Min((bin + 1) * BinMs, _LongestMs);
            }
            return _LongestMs;
        }
    }
}
