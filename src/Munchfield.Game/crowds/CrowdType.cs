/*
 * Separates the player's crowd from rivals when crowds are spawned and registered.
 */
namespace Munchfield;

public enum CrowdType
{
    Player = 0,
    AI = 1,
}
