namespace Munchfield.Sim;

/// <summary>A share of matches with its 95% interval (Wilson's, which stays inside 0..1 for small or extreme counts).</summary>
public sealed record Share(int Count, int Total, double Value, double Low, double High)
{
    private const double Z = 1.959964;

    public static Share Of(int count, int of)
    {
        if (of == 0) return new Share(0, 0, 0, 0, 0);
        double p = (double)count / of;
        double z2 = Z * Z;
        double centre = (p + z2 / (2 * of)) / (1 + z2 / of);
        double half = Z * Math.Sqrt(p * (1 - p) / of + z2 / (4.0 * of * of)) / (1 + z2 / of);
        return new Share(count, of, p, Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
