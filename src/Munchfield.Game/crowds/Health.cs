/*
 * Holds current and maximum health and rewrites the label whenever the current value is set or
 * reset.
 */
using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>A health value with an optional text showing it; it never goes below 0.</summary>
public class Health : Component
{
    public Label? Text;
    private float _MaxValue;
    private float _CurrentValue;

    public float MaxValue
    {
        get => _MaxValue;
        set => _MaxValue = value;
    }

    public float CurrentValue
    {
        get => _CurrentValue;
        set
        {
            // Only the lower end is clamped: 10 less 15 gives 0, while a value above _MaxValue is
            // kept.
            _CurrentValue = Math.Max(0f, value);
            UpdateUi();
        }
    }

    public void UpdateUi()
    {
        if (Text is not null) Text.Text = "HP: " + _CurrentValue.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetCurrentHealth()
    {
        _CurrentValue = Math.Max(_MaxValue, 0f);
        UpdateUi();
    }
}
