namespace Munchfield.Sim;

/// <summary>
/// One figure of two flights played on the same seeds. The difference is the mean over seeds of
/// (second flight − first); it is marked when it is larger than the noise, 1.96 standard errors of that
/// mean, so a mark means the flights differ beyond what the seeds alone would make of it (95%).
/// </summary>
public sealed record FigureDifference(string Figure, double First, double Second, double Difference, double Noise, int Pairs)
{
    private const double Z = 1.959964;

    public bool IsMarked => Pairs >= 2 && Difference != 0 && Math.Abs(Difference) > Noise;

    public static IReadOnlyList<FigureDifference> Compare(IReadOnlyCollection<MatchResult> first, IReadOnlyCollection<MatchResult> second)
    {
        var bySeed = second.Where(r => r.Failure is null).ToDictionary(r => r.Seed);
        var pairs = first.Where(r => r.Failure is null && bySeed.ContainsKey(r.Seed)).Select(r => (A: r, B: bySeed[r.Seed])).ToList();
        return MatchFigure.All.Concat(MatchFigure.Shares).Select(f => Of(f, pairs)).ToList();
    }

    private static FigureDifference Of(MatchFigure figure, List<(MatchResult A, MatchResult B)> pairs)
    {
        if (pairs.Count == 0) return new FigureDifference(figure.Name, 0, 0, 0, 0, 0);
        var differences = pairs.Select(p => figure.Of(p.B) - figure.Of(p.A)).ToArray();
        double mean = differences.Average();
        double noise = 0;
        if (differences.Length > 1)
        {
            double variance = differences.Sum(d => (d - mean) * (d - mean)) / (differences.Length - 1);
            noise = Z * Math.Sqrt(variance / differences.Length);
        }
        return new FigureDifference(figure.Name, pairs.Average(p => figure.Of(p.A)), pairs.Average(p => figure.Of(p.B)), mean, noise, pairs.Count);
    }
}
