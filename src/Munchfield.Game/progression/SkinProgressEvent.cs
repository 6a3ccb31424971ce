/*
 * Ties each achievement to an explicit number, so reordering the members changes no value.
 */
namespace Munchfield;

/// <summary>Gameplay achievements that count towards skin quests.</summary>
public enum SkinProgressEvent
{
    /// <summary>
    /// Zero, so a field never assigned reads as this.
    /// </summary>
    None = 0,
    DestroyRestaurant = 1,
    CollectFollowerDuringFrenzy = 2,
    CollectFollower = 3,
    CollectFollowerStreet = 4,
    StealFollower = 5,
    ReachTopThree = 6,
    ReachFirstPlace = 7,
    PlayGame = 8,
    ReachTopFive = 9,
    Eliminate = 10,
    Preregistration = 11,
}
