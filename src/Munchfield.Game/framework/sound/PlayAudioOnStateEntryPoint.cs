/*
 * Picks which state callback plays the clip; an unset 0 matches neither.
 */
namespace Munchfield;

public enum PlayAudioOnStateEntryPoint
{
    Enter = 1,
    Exit = 2,
}
