using Munchfield.Engine;

namespace Munchfield;

/// <summary>One switch of the settings screen: which setting it is, its control and the image showing its state.</summary>
public class ToggleableFeatureItem : Component
{
    public ToggleableFeatureSetting _FeatureSetting;
    public Toggle? _Toggle;
    public Image? _ToggleImage;
    /// <summary>The whole row, pressed by a tap beside the switch or from the keyboard; it flips the switch.</summary>
    public Button? _RowButton;

    private bool _IsBound;

    public Action<bool, ToggleableFeatureSetting> OnToggleValueChanged = static (_, _) => { };

    public ToggleableFeatureSetting FeatureSetting => _FeatureSetting;

    public override void OnEnable()
    {
        if (_IsBound) return;
        _IsBound = true;
        _Toggle?.OnValueChanged.AddListener(OnValueChanged);
        _RowButton?.OnClick.AddListener(() => { if (_Toggle is not null) _Toggle.IsOn = !_Toggle.IsOn; });
    }

    public void OnValueChanged(bool isOn) => OnToggleValueChanged(isOn, _FeatureSetting);

    /// <summary>Sets the control without telling anyone.</summary>
    public void UpdateToggleSetting(bool isOn) => _Toggle?.SetIsOnWithoutNotify(isOn);

    public void SetToggleImage(Sprite sprite)
    {
        if (_ToggleImage is not null) _ToggleImage.Sprite = sprite;
    }
}
