/*
 * Lays out a finished RunSummary as aligned console text, computing nothing beyond percentages.
 * Write goes through the flights, then the comparison if there is one, then a note for a stopped
 * run. Numbers pass through Percent or Invariant where they can have decimals, so the report reads
 * the same under any system culture.
 */
using System.Globalization;
using System.Text;

namespace Munchfield.Sim;

/// <summary>The summary as a few lines for the console: each flight's figures, then the differences with their marks.</summary>
public static class RunReportText
{
    public static string Write(RunSummary summary)
    {
        var text = new StringBuilder();
        foreach (var f in summary.Flights)
        {
            text.AppendLine($"{f.Label}: {f.File}  ({f.Matches} matches{(f.Failed > 0 ? $", {f.Failed} failed" : "")})");
            text.AppendLine($"  win rate {Percent(f.WinRate.Value)} (95%: {Percent(f.WinRate.Low)} to {Percent(f.WinRate.High)}), " +
                $"degenerate {Percent(f.DegenerateShare.Value)}, eliminated {Percent(f.EliminatedShare.Value)}");
            // The 17 columns fit the longest figure names, such as rival_level_mean with 16
            // characters; a longer name would push its row out of line.
            foreach (var (name, s) in f.Figures)
                text.AppendLine(Invariant($"  {name,-17} median {s.Median,7:0.##}   quartiles {s.Q1:0.##} to {s.Q3:0.##}"));
        }
        // Comparison is null when only one flight was played. The difference format has three
        // parts, for positive, negative and zero: 0.25 prints as +0.25, -0.5 as -0.5 and 0 as a
        // bare 0.
        if (summary.Comparison is { } comparison)
        {
            text.AppendLine("B against A, mean over the same seeds (* = larger than the noise):");
            foreach (var d in comparison)
                text.AppendLine(Invariant($"  {d.Figure,-17} {d.First,8:0.###} {d.Second,8:0.###}   {d.Difference,8:+0.###;-0.###;0}  ± {d.Noise:0.###} {(d.IsMarked ? "*" : "")}"));
        }
        if (summary.Interrupted) text.AppendLine("Stopped before the end: the figures cover the finished matches.");
        return text.ToString();
    }

    private static string Percent(double share) => (100 * share).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until this call, so the culture
    /// applies to them; a plain string would already carry the system's own decimal sign.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
