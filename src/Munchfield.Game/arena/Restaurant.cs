using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A restaurant landmark: a health bar and an occupants label whose values come from the restaurant
/// table row with this restaurant's id (the scene values stand when no row matches). It has no
/// per-frame behaviour.
/// </summary>
public class Restaurant : Component
{
    public int _ID;
    public int _HealthValue;
    public int _Bonus;
    public Occupants? _Occupants;
    public RestaurantUI? _RestaurantUI;

    public bool IsPaused { get; set; } = true;

    public override void OnStart()
    {
        ApplyTableValues();
        Systems.RestaurantManager?.AddRestaurant(this);
    }

    public void Restart() => ResetBaseValues();

    /// <summary>The label is refreshed before the new bonus is stored, so a changed bonus shows at the next refresh.</summary>
    public void ResetBaseValues()
    {
        _RestaurantUI?.ResetValues(_HealthValue);
        if (_Occupants is null) return;
        _Occupants.Count = 0;
        _Occupants.Bonus = _Bonus;
    }

    public void SetHealthBarActive(bool isActive) => _RestaurantUI?.SetHealthBarActive(isActive);

    public void Pause()
    {
        _Occupants?.RemoveCustomers();
        IsPaused = true;
    }

    public void Resume() => IsPaused = false;

    private void ApplyTableValues()
    {
        var rows = Systems.FlightManager?.RestaurantsConfig.Restaurants;
        if (rows is null || rows.Count == 0) return;
        foreach (var row in rows)
        {
            if (row.ID != _ID) continue;
            _HealthValue = row.Health;
            _Bonus = row.Occupants;
            ResetBaseValues();
            return;
        }
    }
}
