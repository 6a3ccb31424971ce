namespace Munchfield;

/// <summary>
/// A crowd's in-match level: each absorbed agent counts down the current level's requirement, and the
/// last one moves the crowd to the next level row. A level-up never lowers the level: when the table
/// skips a level number (the lookup then yields a default row of level 1) the next row above the
/// current level is taken, and with none above the crowd is at its top level, which keeps its number
/// and starts its requirement over.
/// </summary>
public class PlayerLevelHandler
{
    public int PlayerLevel;
    public int RequirementCount;
    public int CurrentRequirementCount;

    /// <summary>Player's crowd only: after every count-down step, with whether the level is the top one.</summary>
    public event Action<bool> DidUpdateLevelProgress = static _ => { };

    /// <summary>Player's crowd only: after every level increase, with whether the new level is the top one.</summary>
    public event Action<bool> DidLevelUp = static _ => { };

    /// <summary>Every level increase, with the new level's stats.</summary>
    public event Action<PlayerStatsData> DidCompleteLevelRequirement = static _ => { };

    public PlayerLevelHandler(int playerLevel, int requirementCount) => Restart(playerLevel, requirementCount);

    /// <summary>Starts over at <paramref name="playerLevel"/> with its whole requirement to go; listeners stay.</summary>
    public void Restart(int playerLevel, int requirementCount)
    {
        PlayerLevel = playerLevel;
        RequirementCount = requirementCount;
        CurrentRequirementCount = requirementCount;
    }

    /// <summary>Agents absorbed towards the next level; never negative.</summary>
    public int CurrentLevelProgress => Math.Max(0, RequirementCount - CurrentRequirementCount);

    public void UpdatePlayerLevelProgress(bool isPlayerCrowd)
    {
        CurrentRequirementCount--;
        if (CurrentRequirementCount <= 0) IncreasePlayerLevel(isPlayerCrowd);
        if (isPlayerCrowd) DidUpdateLevelProgress(IsMaxedOut(Systems.PlayerLevelingManager));
    }

    /// <summary>Moves to the next level row; without a levelling manager there is no row to take and nothing changes.</summary>
    public void IncreasePlayerLevel(bool isPlayerCrowd)
    {
        var leveling = Systems.PlayerLevelingManager;
        if (leveling is null) return;
        var stats = NextLevelStats(leveling);
        PlayerLevel = stats.PlayerLevel;
        RequirementCount = CurrentRequirementCount = stats.RequirementCount;
        DidCompleteLevelRequirement(stats);
        if (isPlayerCrowd) DidLevelUp(IsMaxedOut(leveling));
    }

    private PlayerStatsData NextLevelStats(PlayerLevelingManager leveling)
    {
        var stats = leveling.PlayerStatsDataForLevel(PlayerLevel + 1);
        if (stats.PlayerLevel > PlayerLevel) return stats;
        return LowestRowAbove(leveling, PlayerLevel) ?? RowOfLevel(leveling, PlayerLevel) ?? stats;
    }

    /// <summary>The top level: the last row of the table, or no row above the current level.</summary>
    private bool IsMaxedOut(PlayerLevelingManager? leveling) =>
        leveling is null || leveling.IsLevelMaxedOut(PlayerLevel) || LowestRowAbove(leveling, PlayerLevel) is null;

    private static PlayerStatsData? LowestRowAbove(PlayerLevelingManager leveling, int level)
    {
        PlayerStatsData? best = null;
        var rows = leveling.PlayerStatsDataList;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.PlayerLevel > level && (best is null || row.PlayerLevel < best.PlayerLevel)) best = row;
        }
        return best;
    }

    private static PlayerStatsData? RowOfLevel(PlayerLevelingManager leveling, int level)
    {
        var rows = leveling.PlayerStatsDataList;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].PlayerLevel == level) return rows[i];
        return null;
    }
}
