/*
 * Follows a restaurant's power-up from the moment a crowd eats there until it expires, is replaced
 * or is refused. The constructor sets up a manager with one enabled and one disabled power-up, the
 * timer bar, and a player crowd with an icon badge. Each test builds a restaurant with
 * NewRestaurant and triggers the meal directly through Consume. The effects are then read from the
 * crowd's weight, lead speed and scale, from the icon and timer bar, and from the height of the
 * restaurant's model.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Arena;

/// <summary>No flow assigns a diner to a restaurant; these tests do, and follow the power-up it grants.</summary>
public sealed class RestaurantConsumptionTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();
    private readonly PlayerCrowd _Player;
    private readonly PowerupManager _Powerups;
    private readonly PowerupDurationUIController _TimerBar;
    private readonly Image _Icon;

    public RestaurantConsumptionTests()
    {
        // These values are set before the crowds exist and return in the assertions: a lead scaled
        // by 1.5 and 5 more weight per restaurant.
        var config = _Arena.Flight.GameConfig;
        (config.PowerupAgentScale, config.CrowdAdditionalWeightPerRestaurant, config.CrowdInitialFollowerWeight) = (1.5f, 5, 100);
        _Powerups = PowerupContent.ManagerItem().GetComponent<PowerupManager>()!;
        // Only row 2 is enabled, so an ordinary draw can give nothing else. Row 1 is there for the
        // tutorial test, which needs a disabled power-up to be drawn.
        _Powerups.Setup(PowerupTests.Config(
            PowerupTests.Row(1, enabled: "0", duration: "3", metadata: "{\"radius_multiplier\":\"4\"}"),
            PowerupTests.Row(2, duration: "1.5", metadata: "{\"speed_multiplier\":\"1.5\"}")));
        _TimerBar = PowerupTimerBar.Build(new SceneObject("GameScreen"));

        _Player = _Arena.Player(Vector3.Zero);
        var badge = new SceneObject("Badge").AddComponent<GameScreenPlayerLocationIndicator>();
        _Icon = badge._PowerUpIcon = new SceneObject("PowerUpIcon").AddComponent<Image>();
        _Icon.SceneObject.SetParent(badge.SceneObject, keepWorld: false);
        badge.SetPlayerAndTargetCrowd(_Player, _Player);
        _Player.LocationIndicator = badge;
        _Arena.Host.RunFrames(1);
        // A base speed of 8 gives 8 × 1.5 = 12 while power-up 2 runs, and 8 again afterwards.
        _Player.PlayerStatsData = FeedingFrenzyTests.Stats(baseSpeed: 8f);
    }

    public void Dispose() => _Arena.Dispose();

    private float LeadSpeed => _Player.Lead!.NavMesh!.Speed;

    private static Restaurant NewRestaurant(Vector3 at)
    {
        var root = new SceneObject("Restaurant");
        root.Transform.Position = at;
        var model = new SceneObject("Model");
        // Without keepWorld the model sits at the root's own position, so its height is 0 until
        // the restaurant is eaten and 100 afterwards.
        model.SetParent(root, keepWorld: false);
        model.AddComponent<ShapeRenderer>();
        model.AddComponent<RestaurantRenderer>();
        var label = new SceneObject("Occupants");
        label.SetParent(root, keepWorld: false);
        var restaurant = root.AddComponent<Restaurant>();
        restaurant._Bonus = 12;
        restaurant._Occupants = label.AddComponent<Occupants>();
        return restaurant;
    }

    private static void Consume(Restaurant restaurant, SwarmCrowd diner)
    {
        // The agent has to be set first, because the restaurant finds the crowd to reward through
        // it.
        restaurant.ActiveAgent = diner.Lead;
        restaurant.ConsumeRestaurant();
    }

    [Fact]
    public void A_consumed_restaurant_grants_its_diner_a_power_up_whose_icon_shows_and_expires()
    {
        var restaurant = NewRestaurant(new Vector3(20f, 0f, 0f));
        var consumed = 0;
        restaurant.DidConsumeRestaurant += () => consumed++;
        var weight = _Player.CrowdWeight();

        Consume(restaurant, _Player);

        Assert.Equal(1, consumed);
        Assert.Equal(weight + 5f, _Player.CrowdWeight());
        // An eaten restaurant's model is lifted to a height of 100 rather than destroyed, so it
        // can still be found and measured here.
        Assert.Equal(100f, restaurant.GetComponentInChildren<RestaurantRenderer>()!.Transform.Position.Y, 3);
        Assert.Equal((true, true, true, null), (restaurant.IsConsumed, restaurant.IsPaused, restaurant.IsEmptied, restaurant.ActiveAgent));
        Assert.Equal(2, _Player.CurrentPowerUp!.PowerupId);
        Assert.True(_Icon.SceneObject.ActiveSelf);
        Assert.Same(_Powerups.PowerupObject(2)!.PowerupSprite, _Icon.Sprite);
        Assert.True(_TimerBar.IsRunning);
        Assert.Equal(12f, LeadSpeed, 3);
        // The lead grows in width and depth only; its height stays at 1.
        Assert.Equal(new Vector3(1.5f, 1f, 1.5f), _Player.Lead!.Transform.LocalScale);

        // 1.6 seconds is just past the 1.5 seconds of power-up 2, so everything it changed must be
        // back to normal.
        _Arena.Host.RunSeconds(1.6f);

        Assert.False(_Icon.SceneObject.ActiveSelf);
        Assert.False(_TimerBar.IsRunning);
        Assert.Null(_Player.CurrentPowerUp);
        Assert.Equal(8f, LeadSpeed, 3);
        Assert.Equal(Vector3.One, _Player.Lead.Transform.LocalScale);
    }

    [Fact]
    public void After_its_power_up_expires_a_crowd_no_longer_hears_that_restaurant()
    {
        var rival = _Arena.Rival(new Vector3(30f, 0f, 0f));
        var restaurant = NewRestaurant(new Vector3(20f, 0f, 0f));
        Consume(restaurant, _Player);
        _Arena.Host.RunSeconds(1.6f);

        // The same restaurant is eaten a second time, now by the rival. If the player's crowd were
        // still listening to it, the player would receive a new power-up too. The timer bar must
        // stay still, as it doesn't run for a rival.
        Consume(restaurant, rival);

        Assert.Null(_Player.CurrentPowerUp);
        Assert.Equal(2, rival.CurrentPowerUp!.PowerupId);
        Assert.False(_TimerBar.IsRunning);
    }

    [Fact]
    public void A_disabled_power_up_drawn_in_the_tutorial_ends_the_running_one_and_starts_nothing()
    {
        Consume(NewRestaurant(new Vector3(20f, 0f, 0f)), _Player);
        // With the tutorial unfinished the draw gives power-up 1 even though its row is disabled,
        // which an ordinary draw never does.
        User.Instance().IsTutorialFinished = false;

        Consume(NewRestaurant(new Vector3(-20f, 0f, 0f)), _Player);

        // The look of power-up 1 becomes the current one, but none of its effects start. Speed
        // falls from 12 to 8 because the running power-up 2 was ended.
        Assert.Equal(1, _Player.CurrentPowerUpObject!.PowerupID);
        Assert.Equal(8f, LeadSpeed, 3);
        Assert.Equal(Vector3.One, _Player.Lead!.Transform.LocalScale);
        var eater = (NeutralEater)_Player.AbilityHandler!.GetAbility(AbilityId.NeutralEater)!;
        Assert.False(eater._IsMagnetPowerUpActive);
    }

    [Fact]
    public void A_diner_whose_crowd_is_out_of_play_only_resets_the_restaurant()
    {
        var restaurant = NewRestaurant(new Vector3(20f, 0f, 0f));
        restaurant._Occupants!.Count = 4;
        var consumed = 0;
        restaurant.DidConsumeRestaurant += () => consumed++;
        // Switching off the crowd's object takes it out of play while its lead can still be set as
        // the diner.
        _Player.SceneObject.SetActive(false);

        Consume(restaurant, _Player);

        Assert.Equal(0, consumed);
        Assert.Equal(0, restaurant._Occupants.Count);
        Assert.False(restaurant.IsConsumed);
        // Unlike after a real meal, the agent stays set and the model stays on the ground; only
        // the occupant count goes from 4 to 0.
        Assert.Same(_Player.Lead, restaurant.ActiveAgent);
        Assert.Equal(0f, restaurant.GetComponentInChildren<RestaurantRenderer>()!.Transform.Position.Y, 3);
    }
}
