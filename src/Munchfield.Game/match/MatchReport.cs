namespace Munchfield;

/// <summary>What the matches of this run came to, for the run report and the simulation tool.</summary>
public sealed class MatchReport
{
    public int Started { get; set; }
    public int Won { get; set; }
    public int Lost { get; set; }
    /// <summary>The player's place at the end of each finished match, in order.</summary>
    // Room for a long session's matches from the start: a place is added on the frame a match ends.
    public List<int> Places { get; } = new(256);
    public int CoinsEarned { get; set; }
}
