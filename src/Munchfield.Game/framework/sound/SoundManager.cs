/*
 * Forwards sound requests to a SoundInternal, which holds the sources, clip tables and switches,
 * so no sound state is kept here. The app launch handler copies the stored preferences into both
 * switches. Without a SoundInternal, commands do nothing and both switches read as off.
 */
using VelmoraGames;

namespace Munchfield;

/// <summary>The game's front to sound: effects, the two music players and the switches.</summary>
public sealed class SoundManager : BehaviorBase, IAppLaunchInitializeHandler
{
    internal SoundInternal? _Internal;

    public SoundInternal? Internal => _Internal;
    public bool IsMusicEnabled => _Internal?.IsMusicEnabled ?? false;
    public bool IsSfxEnabled => _Internal?.IsSfxEnabled ?? false;

    /// <summary>Applies the stored switches: music off and effects on for a new install.</summary>
    public void OnAppLaunchItemInitialized()
    {
        EnableMusic(PreferenceHelper.GetMusicEnabled());
        EnableSfx(PreferenceHelper.GetSFXEnabled());
    }

    /// <summary>
    /// Changes the live switch only; the stored preference is not written here.
    /// </summary>
    public void EnableMusic(bool enable) => _Internal?.EnableMusic(enable);
    public void EnableSfx(bool enable) => _Internal?.EnableSfx(enable);

    public void PlayEffect(SFXOption option, float volume) => _Internal?.PlayEffect(option, volume);
    public void PlayEffectInLoop(SFXOption option, float volume) => _Internal?.PlayEffectInLoop(option, volume);
    public void PlayButtonClick() => PlayEffect(SFXOption.ButtonTap, 1f);

    /// <summary>
    /// Nothing starts while music is off or the option has no clip, so BackgroundMusic checks
    /// ClipPlaying instead of assuming success.
    /// </summary>
    public void PlayInMainSource(MusicOption option, float volume) => _Internal?.Play(option, volume, AudioPlayerState.Main);
    public void PlayInSubSource(MusicOption option, float volume) => _Internal?.Play(option, volume, AudioPlayerState.Sub);

    public void StopMusic(AudioPlayerState state) => _Internal?.StopMusic(state);
    public void StopAllMusic() => _Internal?.StopAllMusic();
    public void FadeOutMusic(float fadeDuration) => _Internal?.FadeOutMusic(fadeDuration);
}
