using Munchfield.Engine;

namespace Munchfield;

/// <summary>One row of the music table.</summary>
public readonly record struct MusicItemInfo(MusicOption Option, AudioClip? AudioClip)
{
    public bool IsInvalid => AudioClip is null;
}
