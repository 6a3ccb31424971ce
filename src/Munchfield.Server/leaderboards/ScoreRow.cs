namespace Munchfield.Server;

/// <summary>One player's best on one board, with its rank (1 + the number of better scores: equal scores share a rank).</summary>
public sealed record ScoreRow(string Uid, string Name, long Score, string Tag, long AchievedAt, long Rank);
