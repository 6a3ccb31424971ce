namespace Munchfield;

/// <summary>
/// Running counts of what happened in the arena since the scene started, for the run report and the
/// simulation tool. Plain counters, so counting never allocates.
/// </summary>
public sealed class MatchStatistics
{
    public int PlayerAbsorptions { get; set; }
    public int PlayerLevelUps { get; set; }
    public int PlayerLevel { get; set; }
    public int PlayerHitsDealt { get; set; }
    public int PlayerHitsTaken { get; set; }
    public int PlayerDeaths { get; set; }
    /// <summary>Rival crowds the player's crowd knocked out.</summary>
    public int PlayerEliminations { get; set; }
    public int RivalAbsorptions { get; set; }
    public int RivalLevelUps { get; set; }
    public int RivalHits { get; set; }
    public int RivalRespawns { get; set; }
}
