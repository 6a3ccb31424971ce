using VelmoraGames;

namespace Munchfield;

/// <summary>Plays its clip asset through the registered <see cref="AudioSystem"/>.</summary>
public class PlayAudioBase : BehaviorBase
{
    internal bool _PlaySound = true;
    internal AudioClipAssetDefinition? _AudioAsset;

    public void PlayAudio()
    {
        if (!_PlaySound || _AudioAsset is null) return;
        Singleton.GetInstance<AudioSystem>()?.PlayAudio(_AudioAsset);
    }
}
