/*
 * Keeps the tabs exclusive by switching all off before the chosen one on.
 */
using Munchfield.Engine;

namespace Munchfield.LeaderboardUI;

/// <summary>The row of tabs: selecting one turns the others off.</summary>
public class LBToggleButtonCollection : Component
{
    public List<LBToggleButton> _ToggleButtons = new();

    /// <summary>
    /// A button missing from the list gives IndexOf -1, which leaves all tabs off.
    /// </summary>
    public void OnButtonSelected(LBToggleButton button) => ResetButtons(_ToggleButtons.IndexOf(button));

    public void ResetButtons(int selectedIndex)
    {
        foreach (var b in _ToggleButtons) b.State = false;
        if (selectedIndex >= 0 && selectedIndex < _ToggleButtons.Count) _ToggleButtons[selectedIndex].State = true;
    }
}
