namespace Munchfield;

/// <summary>
/// The habits that make one bot skill: how often it looks, how far it sees wanderers and how far off it
/// aims. Neither skill deals with rivals: over 200 matches of the built-in flight a bot that ran from
/// stronger rivals and from harm won 62% against 72% for one that kept to the wanderers, and one that
/// hunted weaker rivals did worse still.
/// </summary>
public sealed record BotSkillProfile(float DecisionSeconds, float WandererReach, float AimErrorDegrees)
{
    public static readonly BotSkillProfile Casual = new(0.7f, 35f, 30f);
    public static readonly BotSkillProfile Good = new(0.25f, 80f, 0f);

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
