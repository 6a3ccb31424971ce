/*
 * Keeps one number within two limits and shows it by moving the anchors of the fill and handle. A
 * press or drag is turned into a fraction of the slider's own rectangle, which passes through
 * NormalizedValue and Value into SetValue. SetValue clamps, rounds, stores and redraws before it
 * notifies, so listeners already see the new state.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or
/// dragging along it. <see cref="Fill"/> covers the track from its left end to the value and
/// <see cref="Handle"/> (keeping its size) sits at the value.
/// </summary>
public sealed class Slider : Component, IPressHandler, IDragHandler
{
    private float _Value;
    private float _Min;
    private float _Max = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();
    public UIRect? Fill { get; set; }
    public UIRect? Handle { get; set; }
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _Min;
        // Pulls the stored value into the new range without raising the event. Limits go first: 50
        // assigned while the maximum is still 1 is stored as 1.
        set { _Min = value; SetValue(_Value, notify: false); }
    }

    public float MaxValue
    {
        get => _Max;
        set { _Max = value; SetValue(_Value, notify: false); }
    }

    public float Value
    {
        get => _Value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _Max == _Min ? 0f : (_Value - _Min) / (_Max - _Min);
        set => Value = _Min + (_Max - _Min) * MathX.Clamp01(value);
    }

    /// <summary>Sets the value without telling the listeners (loading saved settings).</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public bool DragsAtOnce => true;

    void IPressHandler.OnPress(PointerEvent e) => Follow(e);
    void IPressHandler.OnRelease(PointerEvent e) { }
    void IDragHandler.OnDragStart(PointerEvent e) { }
    void IDragHandler.OnDrag(PointerEvent e) => Follow(e);
    void IDragHandler.OnDragEnd(PointerEvent e) { }

    public override void OnEnable() => ShowValue();

    private void Follow(PointerEvent e)
    {
        if (!Interactable || !UISystem.GroupsAllowInteraction(this)) return;
        var rect = GetComponent<UIRect>();
        if (rect is null || rect.LocalRect.Width <= 0f) return;
        var local = rect.ScreenToLocal(e.Position);
        // Measured from the left edge: with the edge at -100 and width 200, local x 50 gives 0.75.
        NormalizedValue = (local.X - rect.LocalRect.X) / rect.LocalRect.Width;
    }

    private void SetValue(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper, as when the
        // minimum is raised past the old maximum first.
        float lo = MathF.Min(_Min, _Max), hi = MathF.Max(_Min, _Max);
        if (!float.IsFinite(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        // An unchanged value is still redrawn, since a new limit moves its fraction: 5 sits at 0.5
        // of 0..10 but 0.25 of 0..20.
        if (value == _Value) { ShowValue(); return; }
        _Value = value;
        ShowValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        float t = MathX.Clamp01(NormalizedValue);
        if (Fill is not null)
        {
            // The anchors alone set the extent, so offset and size must be zero.
            Fill.AnchorMin = new Vector2(0f, 0f);
            Fill.AnchorMax = new Vector2(t, 1f);
            Fill.AnchoredPosition = Vector2.Zero;
            Fill.Size = Vector2.Zero;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(t, 0.5f);
            Handle.AnchorMax = new Vector2(t, 0.5f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
