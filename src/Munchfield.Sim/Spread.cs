namespace Munchfield.Sim;

/// <summary>Median and quartiles (linear between neighbouring values) and the mean of a set of numbers.</summary>
public sealed record Spread(double Q1, double Median, double Q3, double Mean)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return new Spread(0, 0, 0, 0);
        return new Spread(Quantile(sorted, 0.25), Quantile(sorted, 0.5), Quantile(sorted, 0.75), sorted.Average());
    }

    /// <summary>The q-quantile of sorted values, interpolating between the two nearest ranks.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        double position = q * (sorted.Count - 1);
        int below = (int)Math.Floor(position);
        int above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (position - below) * (sorted[above] - sorted[below]);
    }
}
