using System.Diagnostics;

namespace Munchfield.Desktop;

/// <summary>Wall-clock time of every frame, for the run report.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _Milliseconds = new();
    private long _Last = Stopwatch.GetTimestamp();

    public int Count => _Milliseconds.Count;

    /// <summary>Marks the end of a frame.</summary>
    public void Lap()
    {
        long now = Stopwatch.GetTimestamp();
        _Milliseconds.Add(Stopwatch.GetElapsedTime(_Last, now).TotalMilliseconds);
        _Last = now;
    }

    public double Mean => _Milliseconds.Count == 0 ? 0 : _Milliseconds.Average();

    /// <summary>The time 99 % of frames stayed within.</summary>
    public double P99
    {
        get
        {
            if (_Milliseconds.Count == 0) return 0;
            var sorted = _Milliseconds.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
