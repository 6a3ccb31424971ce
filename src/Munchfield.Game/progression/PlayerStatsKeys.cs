/*
 * Names the columns that the PlayerStatsData row constructor looks up; a name absent from a row
 * reads there as the text "1", so a key that stops matching the table raises no error.
 */
namespace Munchfield;

/// <summary>The column names of a row of the levelling table.</summary>
public static class PlayerStatsKeys
{
    public const string PlayerLevel = "PlayerLevel";
    public const string RequirementCount = "RequirementCount";
    public const string KillSpawnCount = "KillSpawnCount";
    public const string ProbabilityRangeMin = "ProbabilityRangeMin";
    public const string ProbabilityRangeMax = "ProbabilityRangeMax";
    public const string RegenRequirement = "RegenRequirement";
    public const string BaseHealth = "BaseHealth";
    public const string BaseAttack = "BaseAttack";
    public const string BaseSpeed = "BaseSpeed";
    public const string PlayerScale = "PlayerScale";
    public const string RegenAmount = "RegenAmount";
}
