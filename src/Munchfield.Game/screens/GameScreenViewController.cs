using Munchfield.Engine;

namespace Munchfield;

/// <summary>The overlay shown while a match runs; the match flow starts it with each match and restarts it.</summary>
public class GameScreenViewController : ViewController
{
    public Button? DebugButton;

    public void StartGame(string source) => SetGameplayPanelsActive(true);

    /// <summary>Puts the arena back (the match flow's reset) for the next match.</summary>
    public void RestartGame(string source) => Systems.GameSessionManager?.ResetGame();

    /// <summary>The debug button goes as soon as play starts, whichever way the panels go.</summary>
    public void SetGameplayPanelsActive(bool active)
    {
        if (DebugButton.IsAlive()) DebugButton!.SceneObject.SetActive(false);
    }
}
