namespace Munchfield.Sim;

/// <summary>One flight of a run: its label in the files ("A", "B"), its file, its finished matches and their summary.</summary>
public sealed class FlightRun(string label, string file, IReadOnlyList<MatchResult> results)
{
    public string Label { get; } = label;
    public string File { get; } = file;
    public IReadOnlyList<MatchResult> Results { get; } = results;
    public IReadOnlyList<MatchResult> Played { get; } = results.Where(r => r.Failure is null).ToList();
    public FlightSummary Summary { get; } = FlightSummary.Of(label, file, results);
}
