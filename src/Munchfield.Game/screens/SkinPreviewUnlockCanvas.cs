using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// One tile of the skin grid: the skin's picture, a padlock or a tick, and its price while it is for
/// sale. A tap on it (or Enter while it has the keyboard) raises <see cref="OnPreviewUnlockTouched"/>;
/// a drag that scrolls the grid does not.
/// </summary>
public class SkinPreviewUnlockCanvas : Component
{
    public Label? _UnlockPrice;
    public Image? _PreviewImage;
    public Image? _UnlockState;
    public Sprite? _LockedSprite;
    public Sprite? _UnlockedSprite;
    public string _SkinId = "";
    /// <summary>Marks the tile whose skin the panel shows.</summary>
    public Graphic? _SelectedMark;
    /// <summary>Marks the tile of the skin the player wears.</summary>
    public SceneObject? _WornMark;
    public Button? _TouchButton;

    private bool _IsBound;

    public event Action<string> OnPreviewUnlockTouched = static _ => { };

    public string SkinId => _SkinId;

    public override void OnEnable()
    {
        if (_IsBound) return;
        _IsBound = true;
        _TouchButton?.OnClick.AddListener(() => OnPreviewUnlockTouched(_SkinId));
    }

    public void UpdateWithSkin(Skin skin)
    {
        _SkinId = skin.SkinId ?? "";
        var skins = Systems.SkinManager;
        bool unlocked = skins?.IsSkinAlreadyUnlocked(_SkinId) == true;
        if (_UnlockPrice is not null)
        {
            _UnlockPrice.Text = ScreenStyle.CoinText(skin.Price);
            _UnlockPrice.SceneObject.SetActive(skin.Price != 0 && !unlocked);
        }
        if (_UnlockState is not null) _UnlockState.Sprite = unlocked ? _UnlockedSprite : _LockedSprite;
        if (_PreviewImage is not null && skins?.SkinSpriteWithSkinId(_SkinId) is { } preview) _PreviewImage.Sprite = preview;
        _WornMark?.SetActive(_SkinId == User.Instance().ActiveSkinId);
    }

    public void SetSelected(bool selected)
    {
        if (_SelectedMark is not null) _SelectedMark.Enabled = selected;
    }
}
