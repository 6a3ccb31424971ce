namespace Munchfield.Sim;

/// <summary>What every match of a run shares: how the bot plays and how long play lasts at most.</summary>
public sealed record MatchSettings(BotSkill Skill, double Seconds)
{
    /// <summary>Two minutes of play, the length of a match in the built-in flight.</summary>
    public const double DefaultSeconds = 120.0;
}
