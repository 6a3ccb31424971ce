namespace Munchfield;

/// <summary>Keys of one score-list row (and of the tag object inside it).</summary>
public static class LeaderboardDataKeys
{
    public const string PLAYER_NAME = "name";
    public const string PLAYER_SCORE = "score";
    public const string PLAYER_TAGS = "tag";
    public const string PLAYER_UDID = "udid";
    public const string PLAYER_SKIN_ID = "skin_id";
    public const string PLAYER_RANK = "rank";
}
