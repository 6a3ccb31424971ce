using Munchfield.Engine;

namespace Munchfield.Bench;

/// <summary>Gets the real game from boot into a match the way a returning player does: Enter on the home screen.</summary>
public static class MatchStart
{
    private const int PressEvery = 30;

    /// <summary>Marks the tutorial done in the current runtime's data folder, so boot ends on the home screen.</summary>
    public static void ReturningPlayer()
    {
        User.Load();
        User.Instance().IsTutorialFinished = true;
        User.Save();
    }

    /// <summary>Runs frames until the match has started, pressing Enter while the home screen shows.</summary>
    public static void FromHome(Runtime runtime, Action frame, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var session = Systems.GameSessionManager;
            if (session?.HasGameStarted == true) return;
            if (i % PressEvery == 0 && session?.HomeScreen is { IsActiveAndEnabled: true })
            {
                runtime.Input.FeedKey(Key.Enter, true);
                runtime.Input.FeedKey(Key.Enter, false);
            }
            frame();
        }
        throw new InvalidOperationException("The match never started.");
    }
}
