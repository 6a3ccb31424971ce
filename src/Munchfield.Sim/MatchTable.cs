/*
 * Turns match results into the text of a CSV table, dropping failed matches and sorting by flight,
 * then match index, so the order of arrival does not show. SimProgram writes the returned text to
 * disk.
 */
using System.Globalization;
using System.Text;

namespace Munchfield.Sim;

/// <summary>matches.csv: one row per finished match, in match order, the first flight's rows first.</summary>
public static class MatchTable
{
    public const string Header =
        "flight,match,seed,place,won,eliminated,level,absorbed,hits_dealt,hits_taken,eliminations,coins,length_seconds,rival_levels,degenerate,errors";

    public static string Write(IEnumerable<MatchResult> results, IReadOnlyList<string> labels)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var r in results.Where(r => r.Failure is null).OrderBy(r => r.Flight).ThenBy(r => r.Index))
        {
            // The values must stay in the order of Header. Rival levels are joined with
            // semicolons, so 12, 9 and 4 become 12;9;4 in one column, and the invariant culture
            // keeps a decimal comma from splitting length_seconds in two.
            text.AppendJoin(',',
                labels[r.Flight], Number(r.Index), Number(r.Seed), Number(r.Place), Flag(r.Won), Flag(r.Eliminated),
                Number(r.Level), Number(r.Absorbed), Number(r.HitsDealt), Number(r.HitsTaken), Number(r.Eliminations),
                Number(r.Coins), r.LengthSeconds.ToString("0.##", CultureInfo.InvariantCulture),
                string.Join(';', r.RivalLevels.Select(Number)), Flag(r.IsDegenerate), Number(r.Errors));
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Flag(bool b) => b ? "1" : "0";
}
