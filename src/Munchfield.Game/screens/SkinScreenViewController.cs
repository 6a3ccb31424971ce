using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.ObservingSystem;

namespace Munchfield;

/// <summary>
/// The skin screen: the grid of every skin, the panel of the chosen one, the coin balance and how many
/// skins are unlocked. A tile shows its skin in the panel; the panel's button wears an unlocked skin,
/// buys an affordable one or unlocks a free one. Buying does not wear the skin: the button then says
/// "Use Skin". Back or Escape returns home.
/// <para>
/// Each show starts the panel on the skin the player wears (the first skin when that one is unknown),
/// so a player coming back sees their own character first.
/// </para>
/// </summary>
public class SkinScreenViewController : ViewController, IKeyboardScreenHandler
{
    public const string ProgressFormat = "{0}/{1} Skins Unlocked";

    public Button? _BackButton;
    public SkinsPreviewUnlockScrollView? _SkinPreviewScrollView;
    public SkinPreviewPanel? _SkinPreviewPanel;
    public Label? _UserCoinLabel;
    public Label? _ProgressText;

    private bool _IsBound;
    private string? _PanelSkinId;

    public override void OnEnable()
    {
        if (!_IsBound)
        {
            _IsBound = true;
            _BackButton?.OnClick.AddListener(static () => Systems.SoundManager?.PlayButtonClick());
            _BackButton?.OnClick.AddListener(BackButtonPressed);
        }
        RegisterDelegates();
        _PanelSkinId = Systems.SkinManager?.SkinWithId(User.Instance().ActiveSkinId)?.SkinId;
        UpdateUI();
        ObservingSystem.AddObserver<UserEvent>(UserEventHandler);
    }

    public override void OnDisable()
    {
        ObservingSystem.RemoveObserver<UserEvent>(UserEventHandler);
        ResetDelegates();
    }

    private void RegisterDelegates()
    {
        if (_SkinPreviewScrollView is not null) _SkinPreviewScrollView.OnSkinPreviewSkinSelected += OnSkinPreviewSelected;
        if (_SkinPreviewPanel is not null) _SkinPreviewPanel.OnUseSkinButtonPressed += OnUseSkinButtonPressed;
    }

    private void ResetDelegates()
    {
        if (_SkinPreviewScrollView is not null) _SkinPreviewScrollView.OnSkinPreviewSkinSelected -= OnSkinPreviewSelected;
        if (_SkinPreviewPanel is not null) _SkinPreviewPanel.OnUseSkinButtonPressed -= OnUseSkinButtonPressed;
    }

    /// <summary>Fills the grid (tiles are made once, then refreshed), the panel, the coins and the unlocked count.</summary>
    public void UpdateUI()
    {
        var skins = Systems.SkinManager;
        if (skins is not null && skins.AvailableSkins.Count > 0)
        {
            // OrderBy is stable: equal orders keep the order the skins became known in.
            foreach (var skin in skins.AvailableSkins.Values.OrderBy(s => s.Order)) _SkinPreviewScrollView?.AddSkin(skin);
            OnSkinPreviewSelected(skins.SkinWithId(_PanelSkinId)?.SkinId ?? skins.AvailableSkins.Keys.First());
        }
        UpdateCoinLabel();
        if (_ProgressText is not null && skins is not null)
        {
            int unlocked = skins.AvailableSkins.Keys.Count(skins.IsSkinAlreadyUnlocked);
            _ProgressText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressFormat, unlocked, skins.AvailableSkins.Count);
        }
    }

    public void BackButtonPressed()
    {
        ReturnToHomeScreen();
    }

    public void OnSkinPreviewSelected(string skinId)
    {
        _PanelSkinId = skinId;
        _SkinPreviewPanel?.UpdateWithSkinId(skinId);
        _SkinPreviewScrollView?.MarkSelected(skinId);
    }

    /// <summary>Wears an unlocked skin, or buys or unlocks a locked one the player can pay for; saves the record.</summary>
    public void OnUseSkinButtonPressed(string skinId)
    {
        var skins = Systems.SkinManager;
        var sound = Systems.SoundManager;
        if (skins is null) return;
        if (skins.IsSkinAlreadyUnlocked(skinId))
        {
            User.Instance().ActiveSkinId = skinId;
            if (Systems.CrowdManager is { PlayerCrowd: { } player } crowds) crowds.UpdateCrowd(player);
            sound?.PlayButtonClick();
            Systems.LogManager?.LogSkinChanged(skinId);
        }
        else if (skins.CanPurchaseSkinWithSkinId(skinId))
        {
            skins.PurchaseSkinWithSkinId(skinId);
            sound?.PlayEffect(SFXOption.SkinPurchased, 1f);
        }
        else sound?.PlayButtonClick();
        // Every tile is refreshed: the worn mark may have moved from another one.
        _PanelSkinId = skinId;
        UpdateUI();
        User.Save();
    }

    public void UserEventHandler(UserEvent e)
    {
        if (e.IsCoinUpdated()) UpdateCoinLabel();
    }

    private void UpdateCoinLabel()
    {
        if (_UserCoinLabel is not null) _UserCoinLabel.Text = ScreenStyle.CoinText(User.Instance().Coins);
    }

    void IKeyboardScreenHandler.OnCancel() => BackButtonPressed();

    void IKeyboardScreenHandler.OnSubmit() { }
}
