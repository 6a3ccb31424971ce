namespace Munchfield;

/// <summary>The abilities a crowd can hold, by their fixed identifiers.</summary>
public enum AbilityId
{
    FeedingFrenzy = 0,
    NeutralEater = 1,
    CrowdEater = 2,
    HitEnemy = 3,
}
