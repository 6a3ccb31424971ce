namespace Munchfield;

/// <summary>The combat statistics of one crowd level.</summary>
public sealed class PlayerStatsData
{
    public const int PLAYER_LEVEL_DEFAULT_VALUE = 1;
    public const int REQUIREMENT_COUNT_DEFAULT_VALUE = 30;
    public const int KILL_SPAWN_COUNT_DEFAULT_VALUE = 10;
    public const int PROBABILITY_RANGE_MIN_DEFAULT_VALUE = 1;
    public const int PROBABILITY_RANGE_MAX_DEFAULT_VALUE = 100;
    public const int REGEN_REQUIREMENT_DEFAULT_VALUE = 5;
    public const float BASE_HEALTH_DEFAULT_VALUE = 100f;
    public const float BASE_ATTACK_DEFAULT_VALUE = 20f;
    public const float BASE_SPEED_DEFAULT_VALUE = 50f;
    public const float PLAYER_SCALE_DEFAULT_VALUE = 1.25f;
    public const float REGEN_AMOUNT_DEFAUT_VALUE = 2f;

    /// <summary>What a table row says for a column it lacks.</summary>
    public const string MissingColumnText = "1";

    /// <summary>The default row.</summary>
    public PlayerStatsData() { }

    /// <summary>
    /// A row of the levelling table. A missing column reads as "1"; a value that does not parse
    /// (in the invariant culture) takes the column's class default.
    /// </summary>
    public PlayerStatsData(IReadOnlyDictionary<string, string> row)
    {
        ArgumentNullException.ThrowIfNull(row);
        PlayerLevel = Int(row, PlayerStatsKeys.PlayerLevel, PLAYER_LEVEL_DEFAULT_VALUE);
        RequirementCount = Int(row, PlayerStatsKeys.RequirementCount, REQUIREMENT_COUNT_DEFAULT_VALUE);
        KillSpawnCount = Int(row, PlayerStatsKeys.KillSpawnCount, KILL_SPAWN_COUNT_DEFAULT_VALUE);
        ProbabilityRangeMin = Int(row, PlayerStatsKeys.ProbabilityRangeMin, PROBABILITY_RANGE_MIN_DEFAULT_VALUE);
        ProbabilityRangeMax = Int(row, PlayerStatsKeys.ProbabilityRangeMax, PROBABILITY_RANGE_MAX_DEFAULT_VALUE);
        RegenRequirement = Int(row, PlayerStatsKeys.RegenRequirement, REGEN_REQUIREMENT_DEFAULT_VALUE);
        BaseHealth = Float(row, PlayerStatsKeys.BaseHealth, BASE_HEALTH_DEFAULT_VALUE);
        BaseAttack = Float(row, PlayerStatsKeys.BaseAttack, BASE_ATTACK_DEFAULT_VALUE);
        BaseSpeed = Float(row, PlayerStatsKeys.BaseSpeed, BASE_SPEED_DEFAULT_VALUE);
        PlayerScale = Float(row, PlayerStatsKeys.PlayerScale, PLAYER_SCALE_DEFAULT_VALUE);
        RegenAmount = Float(row, PlayerStatsKeys.RegenAmount, REGEN_AMOUNT_DEFAUT_VALUE);
    }

    public int PlayerLevel { get; } = PLAYER_LEVEL_DEFAULT_VALUE;
    /// <summary>Progress steps needed to leave this level.</summary>
    public int RequirementCount { get; } = REQUIREMENT_COUNT_DEFAULT_VALUE;
    /// <summary>Neutral characters released when a crowd of this level is destroyed.</summary>
    public int KillSpawnCount { get; } = KILL_SPAWN_COUNT_DEFAULT_VALUE;
    public int ProbabilityRangeMin { get; } = PROBABILITY_RANGE_MIN_DEFAULT_VALUE;
    public int ProbabilityRangeMax { get; } = PROBABILITY_RANGE_MAX_DEFAULT_VALUE;
    /// <summary>Progress steps between two health regenerations.</summary>
    public int RegenRequirement { get; } = REGEN_REQUIREMENT_DEFAULT_VALUE;
    public float BaseHealth { get; } = BASE_HEALTH_DEFAULT_VALUE;
    public float BaseAttack { get; } = BASE_ATTACK_DEFAULT_VALUE;
    public float BaseSpeed { get; } = BASE_SPEED_DEFAULT_VALUE;
    public float PlayerScale { get; } = PLAYER_SCALE_DEFAULT_VALUE;
    public float RegenAmount { get; } = REGEN_AMOUNT_DEFAUT_VALUE;

    private static int Int(IReadOnlyDictionary<string, string> row, string key, int fallback) =>
        ConfigValues.IntOr(row.TryGetValue(key, out var text) ? text : MissingColumnText, fallback);

    private static float Float(IReadOnlyDictionary<string, string> row, string key, float fallback) =>
        ConfigValues.FloatOr(row.TryGetValue(key, out var text) ? text : MissingColumnText, fallback);
}
