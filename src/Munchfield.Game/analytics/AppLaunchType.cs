/*
 * Tells the launch report how play began: Fresh at launch initialisation, Multitask on resuming
 * from a pause.
 */
namespace Munchfield;

public enum AppLaunchType
{
    Fresh = 0,
    Multitask = 1,
}
