/*
 * Plays a clip definition, found by id or passed in, by loading its clip asynchronously and then
 * choosing the source by IsMusic. Music replaces what the music source holds, while other clips
 * are one-shots on the effects source. OnCreate has to find the asset manager first; until then
 * play requests are dropped.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The runtime library's id-based player: clips from the asset manager beside it, on a music and an effects source.</summary>
public sealed class AudioSystem : BehaviorBase
{
    internal AudioSource? _MusicSource;
    internal AudioSource? _EffectSource;
    private AssetManager? _AssetManager;

    public bool IsMusicEnabled
    {
        // A missing source reads as disabled, and setting the switch then does nothing.
        get => _MusicSource is { Mute: false };
        set { if (_MusicSource is not null) _MusicSource.Mute = !value; }
    }

    public bool IsEffectEnabled
    {
        get => _EffectSource is { Mute: false };
        set { if (_EffectSource is not null) _EffectSource.Mute = !value; }
    }

    public override void OnCreate() => _AssetManager = GetComponent<AssetManager>();

    public void PlayAudio(string audioID)
    {
        var definition = _AssetManager?.FindAsset<AudioClipAssetDefinition>(audioID);
        if (definition is not null) PlayAudio(definition);
    }

    public void PlayAudio(AudioClipAssetDefinition definition)
    {
        if (_AssetManager is null) return;
        // The source is chosen only once the clip arrives, so of two music requests the one whose
        // load finishes last keeps the music source.
        _AssetManager.LoadAssetAsync<AudioClip>(definition, clip =>
        {
            if (clip is null) return;
            if (definition.IsMusic) PlayMusic(clip, definition);
            else _EffectSource?.PlayOneShot(clip, definition.Volume);
        });
    }

    private void PlayMusic(AudioClip clip, AudioClipAssetDefinition definition)
    {
        if (_MusicSource is null) return;
        _MusicSource.Stop();
        _MusicSource.Clip = clip;
        _MusicSource.Volume = definition.Volume;
        _MusicSource.Loop = definition.IsLooping;
        _MusicSource.Play();
    }
}
