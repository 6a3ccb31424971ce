namespace Munchfield.Sim;

/// <summary>What one match came to, as the player saw it at its end (or at the moment of elimination).</summary>
public sealed class MatchResult
{
    /// <summary>0 for the flight under study, 1 for the one it is compared against.</summary>
    public int Flight { get; set; }
    public int Index { get; set; }
    public int Seed { get; set; }
    /// <summary>1-based place in the ranking by level.</summary>
    public int Place { get; set; }
    public bool Won { get; set; }
    /// <summary>The player's crowd was knocked out before the match ended.</summary>
    public bool Eliminated { get; set; }
    public int Level { get; set; }
    public int Absorbed { get; set; }
    public int HitsDealt { get; set; }
    public int HitsTaken { get; set; }
    public int Eliminations { get; set; }
    public int Coins { get; set; }
    public double LengthSeconds { get; set; }
    public int[] RivalLevels { get; set; } = [];
    /// <summary>The player's level at each whole second of play (index 0 = the start).</summary>
    public int[] LevelTimeline { get; set; } = [];
    /// <summary>Errors the game logged during the match (a sound match has none).</summary>
    public int Errors { get; set; }
    /// <summary>Why the match could not be played to its end; such a match counts in no figure.</summary>
    public string? Failure { get; set; }

    public double RivalLevelMean => RivalLevels.Length == 0 ? 0 : RivalLevels.Average();
    public int RivalLevelMax => RivalLevels.Length == 0 ? 0 : RivalLevels.Max();

    /// <summary>Nothing happened: no absorption at all, or the player knocked out in the first ten seconds.</summary>
    public bool IsDegenerate => Absorbed == 0 || (Eliminated && LengthSeconds < DegenerateSeconds);

    public const double DegenerateSeconds = 10.0;
}
