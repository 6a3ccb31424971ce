namespace Munchfield.Sim;

/// <summary>
/// What every match of a run shares: how the bot plays, and optionally the most seconds of play after
/// which the match ends as at time up (none: the flight's match clock decides).
/// </summary>
public sealed record MatchSettings(BotSkill Skill, double? Seconds = null);
