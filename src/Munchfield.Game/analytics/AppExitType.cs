/*
 * Tells the exit report why play stopped: Multitask when the application pauses, ForceQuit when it
 * quits.
 */
namespace Munchfield;

public enum AppExitType
{
    Multitask = 0,
    ForceQuit = 1,
}
