namespace Munchfield;

/// <summary>
/// The habits that make one bot skill: how often it looks, how far, how well it aims, how it treats
/// rivals. Neither skill picks fights: with the built-in flight a fight costs more wanderers than it
/// brings, and a bot that hunted weaker rivals won a third fewer matches than one that did not.
/// </summary>
public sealed record BotSkillProfile(
    float DecisionSeconds,
    float WandererReach,
    float AimErrorDegrees,
    bool AvoidsStrongerRivals,
    bool FleesWhenHurt)
{
    public static readonly BotSkillProfile Casual = new(0.7f, 35f, 30f, false, false);
    public static readonly BotSkillProfile Good = new(0.25f, 80f, 0f, true, true);

    /// <summary>The profile of a skill; none for a bot that never touches the screen.</summary>
    public static BotSkillProfile? For(BotSkill skill) => skill switch
    {
        BotSkill.Idle => null,
        BotSkill.Casual => Casual,
        _ => Good,
    };

    /// <summary>Reads "idle", "casual" or "good" (any case); null for anything else.</summary>
    public static BotSkill? Parse(string? text) => text?.ToLowerInvariant() switch
    {
        "idle" => BotSkill.Idle,
        "casual" => BotSkill.Casual,
        "good" => BotSkill.Good,
        _ => null,
    };
}
