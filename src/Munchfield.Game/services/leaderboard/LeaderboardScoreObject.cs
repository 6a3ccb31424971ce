namespace Velmora.Leaderboard;

/// <summary>One score upload: the player's name, the score as decimal text and extra data kept with it.</summary>
public sealed class LeaderboardScoreObject
{
    public string username = "";
    public string score = "";
    public Dictionary<string, string> tag = new();
}
