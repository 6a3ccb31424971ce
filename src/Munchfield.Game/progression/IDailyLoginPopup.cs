namespace Munchfield;

/// <summary>What the daily gift manager asks of its popup beyond showing and hiding it.</summary>
public interface IDailyLoginPopup
{
    /// <summary>Hides every element and lets the next show run the gift sequence from the start.</summary>
    void ResetUI();
}
