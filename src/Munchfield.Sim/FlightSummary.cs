/*
 * Condenses one flight's match results into counts, shares, spreads and a tally of places. Of sets
 * the failed matches aside first and takes its other numbers from those left, so Matches plus
 * Failed equals the results passed in. FlightRun builds one per flight, and the console report and
 * summary.json both draw on it.
 */
namespace Munchfield.Sim;

/// <summary>What the finished matches of one flight add up to.</summary>
public sealed class FlightSummary
{
    public string Label { get; init; } = "";
    public string File { get; init; } = "";
    public int Matches { get; init; }
    public int Failed { get; init; }
    public Share WinRate { get; init; } = Share.Of(0, 0);
    public Share DegenerateShare { get; init; } = Share.Of(0, 0);
    public Share EliminatedShare { get; init; } = Share.Of(0, 0);
    public Dictionary<string, Spread> Figures { get; init; } = new();
    /// <summary>Matches ending in each place, index 0 = first place.</summary>
    public int[] Places { get; init; } = [];
    public int ErrorsLogged { get; init; }

    public static FlightSummary Of(string label, string file, IReadOnlyCollection<MatchResult> results)
    {
        var played = results.Where(r => r.Failure is null).ToList();
        // Max throws on an empty list, so a flight with no played match gets 0 and an empty array.
        // Otherwise the worst place sets the length: places 1, 3 and 3 give [1, 0, 2].
        int maxPlace = played.Count == 0 ? 0 : played.Max(r => r.Place);
        var places = new int[maxPlace];
        foreach (var r in played)
            if (r.Place > 0) places[r.Place - 1]++;
        return new FlightSummary
        {
            Label = label,
            File = file,
            Matches = played.Count,
            Failed = results.Count - played.Count,
            WinRate = Share.Of(played.Count(r => r.Won), played.Count),
            DegenerateShare = Share.Of(played.Count(r => r.IsDegenerate), played.Count),
            EliminatedShare = Share.Of(played.Count(r => r.Eliminated), played.Count),
            Figures = MatchFigure.All.ToDictionary(f => f.Name, f => Spread.Of(played.Select(f.Of))),
            Places = places,
            ErrorsLogged = played.Sum(r => r.Errors),
        };
    }
}
