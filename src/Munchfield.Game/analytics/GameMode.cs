/*
 * Gives the match start and completion reports their mode; an unset value reads as None.
 */
namespace Munchfield;

public enum GameMode
{
    None = 0,
    Normal = 1,
}
