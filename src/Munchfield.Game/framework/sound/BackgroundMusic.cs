using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Starts the music: the in-game loop while the game screen is shown, the home loop otherwise, on the
/// main music player. It follows the music switch each frame, so switching music on in the settings
/// starts the loop that fits, and switching it off (which stops the players) is respected.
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
        if (wanted == _Playing) return;
        _Playing = wanted;
        if (wanted is { } option) sound.PlayInMainSource(option, Volume);
    }

    private static bool IsGameScreenShown() =>
        Systems.PopupManager?.PopupMap.GetPopup(PopupName.GAME_SCREEN) is { IsActiveAndEnabled: true };
}
