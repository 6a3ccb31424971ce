using System.Globalization;

namespace Munchfield.Sim;

/// <summary>One match to play: which flight, its place in the run and its seed. Sent to a worker as one line.</summary>
public readonly record struct MatchJob(int Flight, int Index, int Seed)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Flight} {Index} {Seed}");

    public static MatchJob? Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return null;
        var n = new int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        return new MatchJob(n[0], n[1], n[2]);
    }

    /// <summary>Every match of a run: match i of each flight plays with seed <paramref name="seed"/> + i.</summary>
    public static List<MatchJob> ForRun(int matches, int seed, int flights)
    {
        var jobs = new List<MatchJob>(matches * flights);
        for (int i = 0; i < matches; i++)
            for (int f = 0; f < flights; f++) jobs.Add(new MatchJob(f, i, unchecked(seed + i)));
        return jobs;
    }
}
