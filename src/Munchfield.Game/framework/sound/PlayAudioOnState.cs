using VelmoraGames;

namespace Munchfield;

/// <summary>An animation-state behaviour: plays its clip when its state is entered or left, as chosen.</summary>
public sealed class PlayAudioOnState
{
    internal AudioClipAssetDefinition? _AudioAsset;
    internal PlayAudioOnStateEntryPoint _EntryPoint = PlayAudioOnStateEntryPoint.Enter;

    public void OnStateEnter()
    {
        if (_EntryPoint == PlayAudioOnStateEntryPoint.Enter) Play();
    }

    public void OnStateExit()
    {
        if (_EntryPoint == PlayAudioOnStateEntryPoint.Exit) Play();
    }

    private void Play()
    {
        if (_AudioAsset is not null) Singleton.GetInstance<AudioSystem>()?.PlayAudio(_AudioAsset);
    }
}
