namespace Munchfield.Engine;

/// <summary>
/// Runs <see cref="OnClick"/> when pressed and released over it. While held it darkens its graphic and
/// shrinks a little; when not interactable it greys out and ignores the pointer.
/// </summary>
public sealed class Button : Component, IPressHandler, IClickHandler
{
    private bool _Interactable = true;

    public UIEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the pressed and disabled looks; the object's own graphic when unset.</summary>
    public Graphic? Target { get; set; }
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>Multiplies the look while the keyboard focus is on the button and it has no <see cref="FocusGraphic"/>.</summary>
    public Color FocusTint { get; set; } = new(1f, 0.92f, 0.55f);
    /// <summary>Shown (enabled) only while the keyboard focus is on the button: a ring or an outline.</summary>
    public Graphic? FocusGraphic { get; set; }

    /// <summary>The keyboard focus is on the button (Tab; see <see cref="KeyboardNavigation"/>).</summary>
    public bool IsKeyboardFocused { get; private set; }

    public bool Interactable
    {
        get => _Interactable;
        set { _Interactable = value; if (!value) IsHeld = false; Refresh(); }
    }

    /// <summary>A finger is down on the button.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Presses the button from code, as a tap would.</summary>
    public void Click()
    {
        if (CanInteract) OnClick.Invoke();
    }

    public override void OnEnable() => Refresh();

    internal void SetKeyboardFocus(bool focused)
    {
        IsKeyboardFocused = focused;
        Refresh();
    }

    public override void OnDisable()
    {
        IsHeld = false;
        Refresh();
    }

    void IPressHandler.OnPress(PointerEvent e)
    {
        if (!CanInteract) return;
        IsHeld = true;
        Refresh();
    }

    void IPressHandler.OnRelease(PointerEvent e)
    {
        IsHeld = false;
        Refresh();
    }

    void IClickHandler.OnClick(PointerEvent e) => Click();

    private bool CanInteract => _Interactable && IsActiveAndEnabled && UISystem.GroupsAllowInteraction(this);

    private void Refresh()
    {
        if (FocusGraphic is not null) FocusGraphic.Enabled = IsKeyboardFocused;
        var g = Target ?? GetComponent<Graphic>();
        if (g is null) return;
        var tint = !_Interactable ? DisabledTint : IsHeld ? PressedTint : Color.White;
        if (IsKeyboardFocused && FocusGraphic is null && _Interactable) tint *= FocusTint;
        g.StateTint = tint;
    }
}
