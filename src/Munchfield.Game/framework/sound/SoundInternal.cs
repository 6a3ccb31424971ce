using System.Collections;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Owns the two music players, the effects player and the tables from sound names to clips, and the
/// music and effects switches. The "all" operations act on the music players only.
/// </summary>
public sealed class SoundInternal : BehaviorBase
{
    internal List<MusicItemInfo> _MusicItems = new();
    internal List<SoundEffectItemInfo> _SoundEffectItems = new();
    private bool _MusicEnabled = true;
    private bool _SfxEnabled = true;

    public AudioSource? MainSource { get; set; }
    public AudioSource? SubSource { get; set; }
    public AudioSource? EffectSource { get; set; }

    public bool IsMusicEnabled => _MusicEnabled;
    public bool IsSfxEnabled => _SfxEnabled;

    /// <summary>Turning music off stops both music players at once; turning it on starts nothing.</summary>
    public void EnableMusic(bool enable)
    {
        _MusicEnabled = enable;
        if (!enable) StopAllSources();
    }

    public void EnableSfx(bool enable) => _SfxEnabled = enable;

    /// <summary>Once, over whatever the effects player is playing.</summary>
    public void PlayEffect(SFXOption option, float volume)
    {
        if (_SfxEnabled) PlayEffect(EffectClip(option), volume);
    }

    public void PlayEffect(AudioClip? clip, float volume)
    {
        if (!_SfxEnabled || clip is null || EffectSource is null) return;
        EffectSource.PlayOneShot(clip, volume);
    }

    /// <summary>Replaces what the effects player plays by this clip; the player's looping flag is scene data.</summary>
    public void PlayEffectInLoop(SFXOption option, float volume)
    {
        var clip = EffectClip(option);
        if (!_SfxEnabled || clip is null || EffectSource is null) return;
        if (EffectSource.IsPlaying) EffectSource.Pause();
        EffectSource.Clip = clip;
        EffectSource.Volume = volume;
        EffectSource.Play();
    }

    public void Play(MusicOption option, float volume, AudioPlayerState state)
    {
        if (_MusicEnabled) Play(MusicClip(option), volume, state);
    }

    public void Play(AudioClip? clip, float volume, AudioPlayerState state)
    {
        var player = Player(state);
        if (!_MusicEnabled || clip is null || player is null) return;
        player.Clip = clip;
        player.Volume = volume;
        player.Play();
    }

    public AudioClip? ClipPlaying(AudioPlayerState state) => Player(state) is { IsPlaying: true } p ? p.Clip : null;

    public void StopMusic(AudioPlayerState state) => Player(state)?.Stop();
    public void PauseMusic(AudioPlayerState state) => Player(state)?.Pause();
    public void ResumeMusic(AudioPlayerState state) => Player(state)?.UnPause();

    public void StopAllSources()
    {
        StopMusic(AudioPlayerState.Main);
        StopMusic(AudioPlayerState.Sub);
    }

    public void PauseAllSources()
    {
        PauseMusic(AudioPlayerState.Main);
        PauseMusic(AudioPlayerState.Sub);
    }

    public void ResumeAllSources()
    {
        ResumeMusic(AudioPlayerState.Main);
        ResumeMusic(AudioPlayerState.Sub);
    }

    public void StopAllMusic() => StopAllSources();

    /// <summary>Lowers both music players to silence over the duration, stops them and restores their volume.</summary>
    public void FadeOutMusic(float fadeDuration)
    {
        foreach (var player in new[] { MainSource, SubSource })
            if (player is not null) StartRoutine(FadeOut(player, fadeDuration));
    }

    private static IEnumerator FadeOut(AudioSource player, float duration)
    {
        float start = player.Volume;
        while (player.Volume > 0f)
        {
            player.Volume -= start * Time.DeltaTime / duration;
            yield return null;
        }
        player.Stop();
        player.Volume = start;
    }

    private AudioSource? Player(AudioPlayerState state) => state == AudioPlayerState.Main ? MainSource : SubSource;

    private AudioClip? EffectClip(SFXOption option)
    {
        foreach (var item in _SoundEffectItems)
            if (item.Option == option) return item.AudioClip;
        return null;
    }

    private AudioClip? MusicClip(MusicOption option)
    {
        foreach (var item in _MusicItems)
            if (item.Option == option) return item.AudioClip;
        return null;
    }
}
