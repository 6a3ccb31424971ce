using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Starts the music: the in-game loop while the game screen is shown, the home loop otherwise, on the
/// main music player. It follows the music switch each frame, so switching music on in the settings
/// starts the loop that fits (also after the players were stopped), and switching it off is respected.
/// </summary>
public sealed class BackgroundMusic : BehaviorBase
{
    public const float Volume = 0.6f;

    internal SoundManager? _SoundManager;
    private MusicOption? _Playing;

    public MusicOption? Playing => _Playing;

    public override void OnUpdate()
    {
        var sound = _SoundManager;
        if (sound is null) return;
        MusicOption? wanted = sound.IsMusicEnabled ? (IsGameScreenShown() ? MusicOption.InGame : MusicOption.Home) : null;
        bool audible = sound.Internal?.ClipPlaying(AudioPlayerState.Main) is not null;
        if (wanted == _Playing && (wanted is null || audible)) return;
        _Playing = wanted;
        if (wanted is { } option) sound.PlayInMainSource(option, Volume);
    }

    private static bool IsGameScreenShown() =>
        Systems.PopupManager?.PopupMap.GetPopup(PopupName.GAME_SCREEN) is { IsActiveAndEnabled: true };
}
