using System.Collections.Concurrent;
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

    private const int AffixedLimit = 1000;
    // Shared by every runtime in the process (tests and tools run several at once on their own threads),
    // so the table of affix pairs must take concurrent first uses; a looked-up pair costs no garbage.
    private static readonly ConcurrentDictionary<(string Prefix, string Suffix), string?[]> Affixed = new();

    /// <summary>
    /// A whole number with fixed text before and after it ("#3", "12T", "5!"), cached for 0 up to 999 per
    /// pair of texts; other values are written out each time.
    /// </summary>
    public static string Of(int value, string prefix, string suffix)
    {
        if (value < 0 || value >= AffixedLimit) return Compose(value, prefix, suffix);
        var texts = Affixed.GetOrAdd((prefix, suffix), static _ => new string?[AffixedLimit]);
        return texts[value] ??= Compose(value, prefix, suffix);
    }

    /// <summary>
    /// A new text of the number in decimal between the fixed texts, written as one string: a balance or
    /// count shown for the first time costs its own text and nothing on the way.
    /// </summary>
    public static string Compose(int value, string prefix, string suffix)
    {
        // The runtime keeps ready texts of small numbers: a bare one may cost nothing at all.
        if (prefix.Length == 0 && suffix.Length == 0) return value.ToString(CultureInfo.InvariantCulture);
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        return string.Create(prefix.Length + length + suffix.Length, (prefix, suffix, value), static (text, parts) =>
        {
            parts.prefix.CopyTo(text);
            parts.value.TryFormat(text[parts.prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
            parts.suffix.CopyTo(text[(parts.prefix.Length + written)..]);
        });
    }

    /// <summary>
    /// Writes the texts of <paramref name="from"/> up to <paramref name="to"/> with these affixes now (a
    /// screen being built), so showing them during play makes no garbage.
    /// </summary>
    public static void Prepare(int from, int to, string prefix, string suffix)
    {
        for (int value = Math.Max(0, from); value <= to && value < AffixedLimit; value++) Of(value, prefix, suffix);
    }

    /// <summary>As <see cref="Of(int, string, string)"/> for whole values; others are written with the invariant culture.</summary>
    public static string Of(float value, string prefix, string suffix) =>
        value == MathF.Floor(value) && MathF.Abs(value) < Limit ? Of((int)value, prefix, suffix) : prefix + Of(value) + suffix;

    /// <summary>Whole values use the cache; others are written with the invariant culture.</summary>
    public static string Of(float value) =>
        value == MathF.Floor(value) && MathF.Abs(value) < Limit ? Of((int)value) : value.ToString(CultureInfo.InvariantCulture);
}
