namespace Velmora.Leaderboard;

/// <summary>One score upload: the player's name, the score as decimal text and extra data kept with it.</summary>
public sealed class LeaderboardScoreObject
{
    public string username = "";
    public string score = "";
    // Room for the player's id from the start: the first upload, at a match's end, adds it.
    public Dictionary<string, string> tag = new(1);
}
