/*
 * Keeps one on/off value and mirrors it onto two optional graphics; a tap goes through the IsOn
 * setter, which also tells listeners.
 */
namespace Munchfield.Engine;

/// <summary>An on/off switch flipped by a tap; <see cref="OnGraphic"/> shows while on, <see cref="OffGraphic"/> while off.</summary>
public sealed class Toggle : Component, IClickHandler
{
    private bool _IsOn;

    public UIEvent<bool> OnValueChanged { get; } = new();
    public Graphic? OnGraphic { get; set; }
    public Graphic? OffGraphic { get; set; }
    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => _IsOn;
        set
        {
            // An unchanged value raises no event, yet still refreshes graphics assigned since the
            // last change.
            if (_IsOn == value) { ShowState(); return; }
            _IsOn = value;
            ShowState();
            // Comes last, so listeners already see the new state.
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _IsOn = value;
        ShowState();
    }

    public override void OnEnable() => ShowState();

    void IClickHandler.OnClick(PointerEvent e)
    {
        // Interactable and the enclosing groups gate taps only; code can still set IsOn.
        if (Interactable && UISystem.GroupsAllowInteraction(this)) IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (OnGraphic is not null) OnGraphic.Enabled = _IsOn;
        if (OffGraphic is not null) OffGraphic.Enabled = !_IsOn;
    }
}
