namespace Munchfield.Sim;

/// <summary>
/// The buttons the tool presses for the player between the start and the next home screen: continue at
/// half time, and the button of the lose or win screen that pays the coins and goes on. The extra-time
/// offer is left to run out, as a player who does not watch an ad would. Screens that are not there are
/// skipped by the game itself.
/// </summary>
internal static class EndScreens
{
    public static void PressHalfTimeContinue()
    {
        var halfTime = Systems.PopupManager?.PopupMap.GetPopup(GameScreenViewController.HalfTimeScreenName) as HalfTimeViewController;
        if (halfTime is { IsActiveAndEnabled: true } && halfTime._TouchToContinueButton is { } button) button.Click();
    }

    /// <summary>Presses the end screen's own button once it is up; true when one was pressed.</summary>
    public static bool PressEndScreen(GameSessionManager session)
    {
        if (session.LoseScreen is { IsActiveAndEnabled: true } lose)
        {
            lose.RewardButtonPressed();
            return true;
        }
        if (session.WinScreen is { IsActiveAndEnabled: true } win)
        {
            win.ContinueButtonPressed();
            return true;
        }
        return false;
    }
}
