using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The no-ads offer. Buying it needs the phone's store, which this computer does not have, so the popup
/// shows the offer with its buy button greyed out and says in words that the purchase is not available
/// here. Closing it (or Escape) shows the home screen again.
/// </summary>
public class NoAdsPopupController : ViewController, IKeyboardScreenHandler
{
    public const string UnavailableMessage = "Purchases are not available on this computer.";
    public const string UnavailableCaption = "Not available";

    public Button? _BuyButton;
    public Button? _CloseButton;
    public Label? _StateText;

    private bool _IsBound;

    public override void OnEnable()
    {
        if (!_IsBound)
        {
            _IsBound = true;
            _CloseButton?.OnClick.AddListener(CloseButtonPressed);
        }
        if (_BuyButton is not null)
        {
            _BuyButton.Interactable = false;
            if (ScreenStyle.CaptionOf(_BuyButton) is { } caption) caption.Text = UnavailableCaption;
        }
        if (_StateText is not null) _StateText.Text = UnavailableMessage;
    }

    public void CloseButtonPressed()
    {
        Systems.SoundManager?.PlayButtonClick();
        ReturnToHomeScreen();
    }

    void IKeyboardScreenHandler.OnCancel() => CloseButtonPressed();

    void IKeyboardScreenHandler.OnSubmit() { }
}
