using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>Base of every screen: its name, whether the presenter keeps it, and the overlay its fades animate.</summary>
public class ViewController : BehaviorBase
{
    public bool IsCached { get; set; } = true;
    public string PopupName { get; set; } = "";
    public Image? Overlay { get; set; }

    /// <summary>The screen's canvas (on its root object), bound to a camera when the presenter is given one.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Called once when the presenter builds this screen ahead of its first show (<see cref="PopupManager.Prepare"/>).</summary>
    public virtual void OnPrepared() { }

    /// <summary>Hides this screen and shows the home screen again: the way back from every screen opened from home.</summary>
    public void ReturnToHomeScreen()
    {
        var presenter = Systems.PopupManager;
        if (presenter is null) return;
        presenter.HidePopup(this, 0f, null);
        presenter.ShowPopup(Munchfield.PopupName.HOME_SCREEN, null);
    }
}
