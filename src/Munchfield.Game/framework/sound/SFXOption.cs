/*
 * Keys that SoundInternal matches against its effects table to find a clip.
 */
namespace Munchfield;

public enum SFXOption
{
    ButtonTap = 0,
    RewardEarned = 1,
    SkinPurchased = 2,
    WinScreenAppear = 3,
    RestaurantDamaged = 4,
    RestaurantDestroyed = 5,
    FollowerAgentCollected = 6,
}
