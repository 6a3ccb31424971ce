/*
 * Passes health values through to a Health component and moves the mask to match whenever
 * CurrentValue is set here. Setting MaxValue alone leaves the mask where it is.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>A bar whose mask slides across the bar sprite with the fraction of health left.</summary>
public class HealthBar : Component
{
    public UIRect? _Mask;
    public UIRect? _HealthSprite;
    public Health? _Health;

    public float MaxValue
    {
        get => _Health?.MaxValue ?? 0f;
        set
        {
            if (_Health is not null) _Health.MaxValue = value;
        }
    }

    public float CurrentValue
    {
        get => _Health?.CurrentValue ?? 0f;
        set
        {
            if (_Health is null) return;
            _Health.CurrentValue = value;
            OnHealthValueChanged();
        }
    }

    public void OnHealthValueChanged()
    {
        if (_Mask is null || _HealthSprite is null) return;
        float left = _HealthSprite.AnchoredPosition.X;
        // With the sprite at 0, 100 wide, and 30 of 120 health, the fraction is 0.25 and the mask
        // goes to 25.
        float x = MathX.Lerp(left, left + _HealthSprite.Size.X, HealthFraction.Of(CurrentValue, MaxValue));
        _Mask.AnchoredPosition = new Vector2(x, _Mask.AnchoredPosition.Y);
    }
}
