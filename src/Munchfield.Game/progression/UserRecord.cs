namespace Munchfield;

/// <summary>
/// The player's record as it is saved, member by member in the file's order; a name or skin left at
/// its default is null and so not written.
/// </summary>
public readonly struct UserRecord
{
    public readonly int Coins;
    public readonly int TopScore;
    public readonly bool IsTutorialFinished;
    public readonly string? Name;
    public readonly string? ActiveSkinId;
    public readonly int LevelCompletes;

    public UserRecord(int coins, int topScore, bool isTutorialFinished, string? name, string? activeSkinId, int levelCompletes)
    {
        Coins = coins;
        TopScore = topScore;
        IsTutorialFinished = isTutorialFinished;
        Name = string.IsNullOrEmpty(name) ? null : name;
        ActiveSkinId = string.IsNullOrEmpty(activeSkinId) ? null : activeSkinId;
        LevelCompletes = levelCompletes;
    }
}
