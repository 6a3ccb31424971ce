using System.Globalization;

namespace Munchfield.Engine;

/// <summary>
/// Cached decimal texts of small whole numbers, so counters and damage numbers that change during play
/// do not make a new string each time.
/// </summary>
public static class NumberText
{
    private const int Limit = 10_000;
    private static readonly string?[] Positive = new string?[Limit];
    private static readonly string?[] Negative = new string?[Limit];

    public static string Of(int value)
    {
        if (value >= 0 && value < Limit) return Positive[value] ??= value.ToString(CultureInfo.InvariantCulture);
        if (value < 0 && value > -Limit) return Negative[-value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole values use the cache; others are written with the invariant culture.</summary>
    public static string Of(float value) =>
        value == MathF.Floor(value) && MathF.Abs(value) < Limit ? Of((int)value) : value.ToString(CultureInfo.InvariantCulture);
}
