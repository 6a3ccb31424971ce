using Munchfield.Engine;

namespace Munchfield;

/// <summary>One row of the effects table.</summary>
public readonly record struct SoundEffectItemInfo(SFXOption Option, AudioClip? AudioClip)
{
    public bool IsInvalid => AudioClip is null;
}
