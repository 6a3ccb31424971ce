using Munchfield.Engine;

namespace Munchfield;

/// <summary>A restaurant's floating health bar: a slider and "health/health" text.</summary>
public class RestaurantUI : Component
{
    public Transform? _UITransform;
    public Slider? _HealthProgressSlider;
    public Label? _HealthValues;

    public void ResetValues(int health)
    {
        if (_HealthProgressSlider is not null)
        {
            _HealthProgressSlider.MaxValue = health;
            _HealthProgressSlider.Value = health;
        }
        if (_HealthValues is not null) _HealthValues.Text = health + "/" + health;
    }

    public void SetHealthBarActive(bool isActive)
    {
        _HealthProgressSlider?.SceneObject.SetActive(isActive);
        _HealthValues?.SceneObject.SetActive(isActive);
    }
}
