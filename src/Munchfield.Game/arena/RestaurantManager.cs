/*
 * Restaurants add themselves from their OnStart, and the bulk calls then reach whatever the list
 * holds.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The list of the arena's restaurants: resets their values, records the match's pause, shows their bars.</summary>
public class RestaurantManager : Component
{
    public readonly List<Restaurant> AllRestaurants = new();
    public Restaurant? TutorialRestaurant;

    public void AddRestaurant(Restaurant restaurant)
    {
        restaurant.ResetBaseValues();
        AllRestaurants.Add(restaurant);
    }

    public void PauseAllRestaurants()
    {
        foreach (var r in AllRestaurants) r.Pause();
    }

    public void StartAllRestaurants()
    {
        // A consumed restaurant still takes no diner after this, because its door also checks
        // IsConsumed.
        foreach (var r in AllRestaurants) r.IsPaused = false;
    }

    public void ResetAllRestaurants()
    {
        // Restart puts eaten restaurants back but leaves IsPaused alone, so doors stay shut until
        // StartAllRestaurants.
        foreach (var r in AllRestaurants) r.Restart();
    }

    public void EnableAllHealthBars()
    {
        foreach (var r in AllRestaurants) r.SetHealthBarActive(true);
    }
}
