/*
 * Checks the timed meal at a restaurant's door, with a meal set to two seconds. The constructor
 * switches dining on, parks both crowds far away and wires a door, ring and health bar to one
 * restaurant, then puts that restaurant in play. Tests move leads with CrowdFixture.Place, let
 * time pass through Run, and read the result from the door's candidate, the ring, the bar and the
 * granted power-up.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Arena;

/// <summary>A lead that waits at a restaurant's door eats it: staying, leaving early, sharing the door, and the switch off.</summary>
public sealed class RestaurantDoorTests : IDisposable
{
    private static readonly Vector3 RestaurantAt = new(40f, 0f, 40f);
    /// <summary>
    /// The door lies 8 units from the restaurant's centre, so leads are placed around this point
    /// and not around the building.
    /// </summary>
    private static readonly Vector3 DoorAt = RestaurantAt + new Vector3(0f, 0f, 8f);
    private static readonly Vector3 Away = new(-40f, 0f, -40f);

    private readonly CrowdFixture _Arena = new();
    private readonly PlayerCrowd _Player;
    private readonly AICrowd _Rival;
    private readonly Restaurant _Restaurant;
    private readonly RestaurantDoor _Door;
    private readonly RestaurantUI _Bar;

    public RestaurantDoorTests()
    {
        _Arena.Flight.FeatureConfig.IsRestaurantDiningEnabled = true;
        _Arena.Flight.GameConfig.RestaurantDinerSeconds = 2f;
        // The power-up lasts 30 seconds, longer than any run here, so a null CurrentPowerUp means
        // it was never granted and not that it ran out.
        PowerupContent.ManagerItem().GetComponent<PowerupManager>()!.Setup(PowerupTests.Config(
            PowerupTests.Row(2, duration: "30", metadata: "{\"speed_multiplier\":\"1.5\"}")));
        _Player = _Arena.Player(Away);
        _Rival = _Arena.Rival(Away + new Vector3(10f, 0f, 0f));
        // The rival must stay where it is put, or it could wander to the door and hold up a meal
        // by itself.
        _Rival.StopMovement();

        var root = new SceneObject("Restaurant");
        root.Transform.Position = RestaurantAt;
        var model = new SceneObject("Model");
        model.SetParent(root, keepWorld: false);
        model.AddComponent<ShapeRenderer>();
        model.AddComponent<RestaurantRenderer>();
        _Bar = new SceneObject("Bar").AddComponent<RestaurantUI>();
        _Bar._HealthProgressSlider = _Bar.SceneObject.AddComponent<Slider>();
        _Restaurant = root.AddComponent<Restaurant>();
        _Restaurant._HealthValue = 200;
        _Restaurant._RestaurantUI = _Bar;
        _Door = root.AddComponent<RestaurantDoor>();
        _Door.Restaurant = _Restaurant;
        _Door.DoorOffset = DoorAt - RestaurantAt;
        _Door.RingObject = new SceneObject("Ring");
        _Door.RingFill = _Door.RingObject.AddComponent<Image>();
        // One frame runs first so that the new components are initialised; then Restart fills the
        // health to 200 and Resume ends the pause.
        _Arena.Host.RunFrames(1);
        _Restaurant.Restart();
        _Restaurant.Resume();
    }

    public void Dispose() => _Arena.Dispose();

    private void Run(float seconds) => _Arena.Host.RunSeconds(seconds);

    /// <summary>
    /// Inactive objects are included so that the height can still be read if the model is switched
    /// off.
    /// </summary>
    private float ModelHeight => _Restaurant.GetComponentInChildren<RestaurantRenderer>(includeInactive: true)!.Transform.Position.Y;

    [Fact]
    public void ALeadThatStaysAtTheDoorEatsTheRestaurantAndItsCrowdGetsAPowerUpUntilTheReset()
    {
        // The lead stands about 1.4 units from the door point, which shows that it needs to be
        // near the door and not exactly on it.
        CrowdFixture.Place(_Player.Lead!, DoorAt + new Vector3(1f, 0f, 1f));
        Run(1.5f);
        Assert.False(_Restaurant.IsConsumed);
        Assert.Same(_Player.Lead, _Door.Candidate);
        Assert.True(_Door.RingObject!.ActiveSelf);
        // After 1.5 of 2 seconds the ring is about 0.75 full, and the bar has dropped to about 200
        // × 0.25 = 50. The ranges leave room for the frame steps.
        Assert.InRange(_Door.RingFill!.FillAmount, 0.7f, 0.77f);
        Assert.InRange(_Bar._HealthProgressSlider!.Value, 48f, 62f);

        // The total is now 2.1 seconds, just past the end of the meal.
        Run(0.6f);
        Assert.True(_Restaurant.IsConsumed);
        Assert.Equal(2, _Player.CurrentPowerUp?.PowerupId);
        Assert.Null(_Rival.CurrentPowerUp);
        Assert.False(_Door.RingObject.ActiveSelf);
        Assert.Equal(100f, ModelHeight, 3);
        Assert.Equal(100f, _Bar.Transform.Position.Y, 3);

        // Eaten, the restaurant waits for the next match.
        Run(3f);
        // The lead hasn't moved from the door, yet an eaten restaurant must not take it as a
        // candidate again.
        Assert.Null(_Door.Candidate);
        _Restaurant.Restart();
        Assert.False(_Restaurant.IsConsumed);
        Assert.Equal(0f, ModelHeight, 3);
        Assert.Equal(0f, _Bar.Transform.Position.Y, 3);
        Assert.Equal(200f, _Bar._HealthProgressSlider.Value);
    }

    [Fact]
    public void LeavingBeforeTheMealIsOverStartsTheWaitAgainAndFillsTheBarBack()
    {
        CrowdFixture.Place(_Player.Lead!, DoorAt);
        Run(1.5f);
        // One unit outside the radius is enough to lose the door, and a single frame is enough to
        // notice it.
        CrowdFixture.Place(_Player.Lead!, DoorAt + new Vector3(RestaurantDoor.DoorRadius + 1f, 0f, 0f));
        _Arena.Host.RunFrames(1);
        Assert.Null(_Door.Candidate);
        Assert.False(_Door.RingObject!.ActiveSelf);
        Assert.Equal(200f, _Bar._HealthProgressSlider!.Value);

        CrowdFixture.Place(_Player.Lead!, DoorAt);
        // Both stays add up to 3 seconds, more than a meal takes. That the restaurant still stands
        // proves that the first 1.5 seconds were dropped.
        Run(1.5f);
        Assert.False(_Restaurant.IsConsumed);
        Run(0.6f);
        Assert.True(_Restaurant.IsConsumed);
    }

    [Fact]
    public void TheFirstLeadHoldsTheDoorAndTheMealWaitsWhileAnotherCrowdsLeadStandsThereToo()
    {
        CrowdFixture.Place(_Player.Lead!, DoorAt);
        Run(1f);
        CrowdFixture.Place(_Rival.Lead!, DoorAt + new Vector3(-1f, 0f, 0f));
        Run(3f);
        Assert.False(_Restaurant.IsConsumed);
        Assert.Same(_Player.Lead, _Door.Candidate);
        // The player waited 1 second alone, and the 3 contested seconds add nothing, nor do they
        // erase the wait. Once the rival leaves, 1.1 seconds more make 2.1 and finish the meal.
        Assert.InRange(_Door.Waited, 0.95f, 1.1f);

        CrowdFixture.Place(_Rival.Lead!, Away);
        Run(1.1f);
        Assert.True(_Restaurant.IsConsumed);
        Assert.NotNull(_Player.CurrentPowerUp);
        Assert.Null(_Rival.CurrentPowerUp);
    }

    [Fact]
    public void WithTheSwitchOffTheDoorDoesNothing()
    {
        // The constructor turned dining on, so this shows that the door follows a later change of
        // the switch. Five seconds would be enough for two meals.
        _Arena.Flight.FeatureConfig.IsRestaurantDiningEnabled = false;
        CrowdFixture.Place(_Player.Lead!, DoorAt);
        Run(5f);
        Assert.False(_Restaurant.IsConsumed);
        Assert.Null(_Door.Candidate);
        Assert.False(_Door.RingObject!.ActiveSelf);
        Assert.Equal(200f, _Bar._HealthProgressSlider!.Value);
    }
}
