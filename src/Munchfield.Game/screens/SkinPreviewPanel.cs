using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The detail panel of the skin screen: the skin's name and turning model, its quest and progress, its
/// price and the use button ("Use Skin", "Buy" or "Unlock"); for the skin the player wears the button
/// gives way to a line saying so. The progress bar shows only for skins with a quest.
/// </summary>
public class SkinPreviewPanel : Component
{
    public const string UseCaption = "Use Skin";
    public const string BuyCaption = "Buy";
    public const string UnlockCaption = "Unlock";

    public Label? _Name;
    public Label? _Price;
    public Label? _Description;
    public Button? _UseButton;
    public Image? _PreviewImage;
    public Slider? _ProgressSlider;
    public Label? _ProgressText;
    public SceneObject? _WornText;
    public SkinModelPreview? _ModelPreview;
    public string _SkinId = "";

    public event Action<string> OnUseSkinButtonPressed = static _ => { };

    public string SkinId => _SkinId;

    public override void OnEnable() => _UseButton?.OnClick.AddListener(UseButtonPressed);

    public override void OnDisable() => _UseButton?.OnClick.RemoveAllListeners();

    private void UseButtonPressed() => OnUseSkinButtonPressed(_SkinId);

    public void UpdateWithSkinId(string skinId)
    {
        if (Systems.SkinManager?.SkinWithId(skinId) is { } skin) UpdateWithSkin(skin);
    }

    public void UpdateWithSkin(Skin skin)
    {
        var skins = Systems.SkinManager;
        _SkinId = skin.SkinId ?? "";
        if (_Name is not null) _Name.Text = skin.Name ?? "";
        bool unlocked = skins?.IsSkinAlreadyUnlocked(_SkinId) == true;
        bool worn = unlocked && _SkinId == User.Instance().ActiveSkinId;
        _UseButton?.SceneObject.SetActive(!worn);
        _WornText?.SetActive(worn);
        bool forSale = !unlocked && skin.Price > 0;
        if (_Price is not null)
        {
            _Price.Text = ScreenStyle.CoinText(skin.Price);
            _Price.SceneObject.SetActive(forSale);
        }
        if (_UseButton is not null && ScreenStyle.CaptionOf(_UseButton) is { } caption)
            caption.Text = unlocked ? UseCaption : forSale ? BuyCaption : UnlockCaption;
        if (_PreviewImage is not null && skins?.SkinSpriteWithSkinId(_SkinId) is { } preview) _PreviewImage.Sprite = preview;
        if (_Description is not null) _Description.Text = skin.Description ?? "";
        UpdateProgress(skin);
        _ModelPreview?.Show(_SkinId);
    }

    private void UpdateProgress(Skin skin)
    {
        if (_ProgressSlider is null) return;
        _ProgressSlider.MinValue = 0f;
        bool going = skin.CurrentProgress < skin.RequiredProgress;
        _ProgressSlider.MaxValue = going ? skin.RequiredProgress : 1f;
        _ProgressSlider.SetValueWithoutNotify(going ? skin.CurrentProgress : 1f);
        if (_ProgressText is not null)
            _ProgressText.Text = going ? skin.CurrentProgress + " / " + skin.RequiredProgress : "Done";
        // A skin that is only sold has no quest to follow; its bar would only say "0 / 1".
        _ProgressSlider.SceneObject.SetActive(HasQuest(skin));
    }

    private static bool HasQuest(Skin skin)
    {
        if (string.IsNullOrEmpty(skin.UnlockType)) return false;
        var none = Systems.SkinManager?.SkinProgressUnlockType.GetValueOrDefault(SkinProgressEvent.None);
        return skin.UnlockType != none;
    }
}
