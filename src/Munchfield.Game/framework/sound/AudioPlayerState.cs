namespace Munchfield;

/// <summary>Which of the two music players.</summary>
public enum AudioPlayerState
{
    Main = 0,
    Sub = 1,
}
