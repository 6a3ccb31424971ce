using System.Diagnostics;

namespace Munchfield.Sim;

/// <summary>
/// A one-line bar with the matches done and an estimate of the time left (from the pace so far). On a
/// terminal it redraws in place a few times a second; into a file it writes a line per tenth of the run.
/// </summary>
public sealed class ProgressBar(TextWriter output, int total, bool inPlace)
{
    private const int BarWidth = 30;
    private readonly Stopwatch _Clock = Stopwatch.StartNew();
    private readonly object _Lock = new();
    private long _LastDrawn = -1000;
    private int _LastTenth = -1;
    private int _Done;

    public void Advance()
    {
        lock (_Lock)
        {
            _Done++;
            long now = _Clock.ElapsedMilliseconds;
            if (inPlace)
            {
                if (now - _LastDrawn < 200 && _Done < total) return;
                _LastDrawn = now;
                output.Write("\r" + Line());
            }
            else
            {
                int tenth = _Done * 10 / total;
                if (tenth == _LastTenth) return;
                _LastTenth = tenth;
                output.WriteLine(Line());
            }
        }
    }

    public void End()
    {
        if (inPlace) output.WriteLine();
    }

    public string Line()
    {
        int filled = total == 0 ? BarWidth : _Done * BarWidth / total;
        var bar = new string('#', filled) + new string('.', BarWidth - filled);
        return $"[{bar}] {_Done}/{total} matches {100 * _Done / Math.Max(1, total),3}%  {Left()}";
    }

    private string Left()
    {
        if (_Done == 0) return "";
        double perMatch = _Clock.Elapsed.TotalSeconds / _Done;
        var left = TimeSpan.FromSeconds(perMatch * (total - _Done));
        return _Done == total ? $"done in {_Clock.Elapsed:m\\:ss}" : $"about {left:m\\:ss} left";
    }
}
