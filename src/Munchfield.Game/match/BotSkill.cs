namespace Munchfield;

/// <summary>How well the bot plays: from not touching the screen at all to a careful, quick player.</summary>
public enum BotSkill
{
    /// <summary>Never touches the screen: the lead walks straight on wherever it was pointed.</summary>
    Idle,
    /// <summary>Looks up now and then, aims roughly at the nearest wanderer on screen, ignores rivals.</summary>
    Casual,
    /// <summary>Decides four times a second, sees wanderers far off and aims true.</summary>
    Good,
}
