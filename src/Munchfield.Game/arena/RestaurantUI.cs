using Munchfield.Engine;

namespace Munchfield;

/// <summary>A restaurant's floating health bar: a slider and "health/health" text.</summary>
public class RestaurantUI : Component
{
    public Transform? _UITransform;
    public Slider? _HealthProgressSlider;
    public Label? _HealthValues;

    private int _Health;
    private int _ShownLeft;
    private string _OfHealth = "/0";

    public void ResetValues(int health)
    {
        _Health = _ShownLeft = health;
        _OfHealth = NumberText.Of(health, "/", "");
        // Every count a diner can run it down through is written now, not while it eats.
        NumberText.Prepare(0, health, "", _OfHealth);
        if (_HealthProgressSlider is not null)
        {
            _HealthProgressSlider.MaxValue = health;
            _HealthProgressSlider.Value = health;
        }
        if (_HealthValues is not null) _HealthValues.Text = NumberText.Of(health, "", _OfHealth);
    }

    /// <summary>What is left while a diner eats the restaurant: bar and text count down from the full health.</summary>
    public void ShowRemaining(float fraction)
    {
        int left = (int)MathF.Ceiling(_Health * Math.Clamp(fraction, 0f, 1f));
        if (left == _ShownLeft) return;
        _ShownLeft = left;
        if (_HealthProgressSlider is not null) _HealthProgressSlider.Value = left;
        // Cached texts: the count runs down every few frames while a diner eats.
        if (_HealthValues is not null) _HealthValues.Text = NumberText.Of(left, "", _OfHealth);
    }

    public void SetHealthBarActive(bool isActive)
    {
        _HealthProgressSlider?.SceneObject.SetActive(isActive);
        _HealthValues?.SceneObject.SetActive(isActive);
    }
}
