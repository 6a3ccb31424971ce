using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The rate-me popup: rate (opens the game's store page), later and close. Without a store identifier
/// in the flight there is no page to open, so the rate button is hidden and only later and close remain.
/// Enter rates, Escape closes.
/// </summary>
public class RateMeUIController : ViewController, IKeyboardScreenHandler
{
    public Button? _RateButton;
    public Button? _LaterButton;
    public Button? _CloseButton;

    private bool _IsBound;

    public override void OnEnable()
    {
        if (!_IsBound)
        {
            _IsBound = true;
            _RateButton?.OnClick.AddListener(OnRateButtonPressed);
            _LaterButton?.OnClick.AddListener(OnLaterButtonPressed);
            _CloseButton?.OnClick.AddListener(OnCloseButtonPressed);
        }
        _RateButton?.SceneObject.SetActive(RateMeManager.CanOpenStorePage);
    }

    public void OnRateButtonPressed()
    {
        Systems.SoundManager?.PlayButtonClick();
        Systems.RateMeManager?.OnRateMePopupAccepted();
    }

    public void OnLaterButtonPressed() => Cancel();

    public void OnCloseButtonPressed() => Cancel();

    private void Cancel()
    {
        Systems.SoundManager?.PlayButtonClick();
        if (Systems.RateMeManager is { } manager) manager.OnRateMePopupCancelled();
        else Systems.PopupManager?.HidePopup(this, 0f, null);
    }

    void IKeyboardScreenHandler.OnCancel() => OnCloseButtonPressed();

    void IKeyboardScreenHandler.OnSubmit()
    {
        if (_RateButton is { } rate && rate.IsActiveAndEnabled) OnRateButtonPressed();
    }
}
