namespace Munchfield;

/// <summary>How a lost match ended, taken the moment it ended, before anything is reset.</summary>
/// <param name="Placement">The player's 1-based place.</param>
/// <param name="Reward">The coins it pays: the wanderers the player's crowd absorbed.</param>
/// <param name="KillerName">Who eliminated the player; empty when nobody did.</param>
/// <param name="IsTimeUp">The clock ended it with the player outside the top three.</param>
public readonly record struct MatchResult(int Placement, int Reward, string KillerName, bool IsTimeUp);
