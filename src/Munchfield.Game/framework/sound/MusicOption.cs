/*
 * Keys that SoundInternal looks up in its music table; the first matching row wins.
 */
namespace Munchfield;

public enum MusicOption
{
    Default = 0,
    Home = 1,
    InGame = 2,
}
