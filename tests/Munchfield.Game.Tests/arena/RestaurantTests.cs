/*
 * Covers how a restaurant gets its health and occupant numbers, from a table row or from the
 * scene, and how the manager resets, starts and pauses them together. Row adds a table entry to
 * the flight's config and Restaurant builds a scene object with its bar and labels. A frame must
 * then run before the restaurant registers with the manager and takes its values. Shown reads back
 * what the player would see.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Arena;

public class RestaurantTests : IDisposable
{
    private readonly HeadlessHost _Host;
    private readonly FlightManager _Flight;
    private readonly RestaurantManager _Manager;

    public RestaurantTests()
    {
        // The singleton map is static and outlives a test, so it is emptied before the managers
        // register and again on disposal. Leftover entries could otherwise reach the next test.
        SingletonMap.Instances.Clear();
        _Host = HeadlessHost.CreateTemporary();
        _Flight = ArenaFixture.Registered<FlightManager>("Flight");
        _Manager = ArenaFixture.Registered<RestaurantManager>("Restaurants");
    }

    public void Dispose()
    {
        _Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    private void Row(string id, string health, string occupants) =>
        _Flight.RestaurantsConfig.Restaurants.Add(new RestaurantParams(new Dictionary<string, string>
        {
            ["ID"] = id, ["ModelName"] = "diner", ["Health"] = health, ["Occupants"] = occupants, ["AssetPack"] = "restaurants",
        }));

    /// <summary>
    /// The scene values of 90 and 4 differ from the numbers in the table rows, so a result shows
    /// which source was used.
    /// </summary>
    private static Restaurant Restaurant(int id, int sceneHealth = 90, int sceneBonus = 4)
    {
        var o = new SceneObject("Restaurant" + id);
        var ui = o.AddComponent<RestaurantUI>();
        ui._HealthProgressSlider = new SceneObject("bar").AddComponent<Slider>();
        ui._HealthValues = new SceneObject("values").AddComponent<Label>();
        var occupants = o.AddComponent<Occupants>();
        occupants.Text = new SceneObject("occupants").AddComponent<Label>();
        var restaurant = o.AddComponent<Restaurant>();
        restaurant._ID = id;
        restaurant._HealthValue = sceneHealth;
        restaurant._Bonus = sceneBonus;
        restaurant._RestaurantUI = ui;
        restaurant._Occupants = occupants;
        return restaurant;
    }

    /// <summary>
    /// Bar is the text of the health label, such as "250/250", while Max and Value come from the
    /// slider; Label is the occupants' text.
    /// </summary>
    private static (string Bar, float Max, float Value, string Label) Shown(Restaurant r) =>
        (r._RestaurantUI!._HealthValues!.Text, r._RestaurantUI._HealthProgressSlider!.MaxValue, r._RestaurantUI._HealthProgressSlider.Value, r._Occupants!.Text!.Text);

    [Fact]
    public void ARestaurantTakesTheValuesOfTheFirstRowWithItsIdAndRegistersOnce()
    {
        Row("2", "80", "3");
        // Two rows carry id 3, and the first one, with 250 and 12, must win over 999 and 99. The
        // row with id 2 shows that the position in the table doesn't matter.
        Row("3", "250", "12");
        Row("3", "999", "99");
        var restaurant = Restaurant(3);

        _Host.RunFrames(1);

        Assert.Equal(("250/250", 250f, 250f, "12"), Shown(restaurant));
        Assert.Equal(new[] { restaurant }, _Manager.AllRestaurants);
    }

    /// <summary>
    /// Each value falls back to zero by itself: a bad health of "abc" gives "0/0" but leaves the 12
    /// occupants, and an empty occupant count leaves the health at 250.
    /// </summary>
    [Theory]
    [InlineData("abc", "12", "0/0", "12")]
    [InlineData("250", "", "250/250", "0")]
    public void ATableValueThatIsNotADecimalNumberCountsAsZero(string health, string occupants, string bar, string label)
    {
        Row("3", health, occupants);
        var restaurant = Restaurant(3);

        _Host.RunFrames(1);

        Assert.Equal((bar, label), (Shown(restaurant).Bar, Shown(restaurant).Label));
    }

    [Fact]
    public void WithAnEmptyTableOrNoMatchingRowTheSceneValuesStand()
    {
        var alone = Restaurant(5, sceneHealth: 90, sceneBonus: 4);
        // The first restaurant registers while the table is empty. The row added next has id 1, so
        // the second restaurant meets a filled table without a match.
        _Host.RunFrames(1);
        Row("1", "300", "30");
        var unmatched = Restaurant(6, sceneHealth: 70, sceneBonus: 2);
        _Host.RunFrames(1);
        // With no row the values are applied once, on registration, and the label catches up at the next reset.
        Assert.Equal((4, "0"), (alone._Occupants!.Bonus, Shown(alone).Label));
        _Manager.ResetAllRestaurants();

        Assert.Equal(("90/90", 90f, 90f, "4"), Shown(alone));
        Assert.Equal(("70/70", 70f, 70f, "2"), Shown(unmatched));
    }

    [Fact]
    public void AChangedBonusShowsOnlyAtTheNextReset()
    {
        var restaurant = Restaurant(5, sceneBonus: 4);
        _Host.RunFrames(1);
        restaurant._Bonus = 9;

        // Restart on its own leaves the old 4 on the label; the new bonus of 9 is picked up only
        // by the manager's reset.
        restaurant.Restart();
        Assert.Equal("4", Shown(restaurant).Label);
        _Manager.ResetAllRestaurants();
        Assert.Equal("9", Shown(restaurant).Label);
    }

    [Fact]
    public void EnablingAllHealthBarsShowsThoseTheSceneHidAndPauseAndStartFollowTheMatch()
    {
        var shown = Restaurant(1);
        var hidden = Restaurant(2);
        // The bar is hidden before the first frame and checked after it, so registration is shown
        // not to bring it back.
        hidden.SetHealthBarActive(false);
        _Host.RunFrames(1);
        Assert.False(hidden._RestaurantUI!._HealthProgressSlider!.SceneObject.ActiveSelf);

        _Manager.EnableAllHealthBars();
        // Starting the restaurants must clear the pause for each of them, and the pause call below
        // must set it again.
        _Manager.StartAllRestaurants();

        Assert.All(new[] { shown, hidden }, r =>
        {
            Assert.True(r._RestaurantUI!._HealthProgressSlider!.SceneObject.ActiveSelf);
            Assert.True(r._RestaurantUI._HealthValues!.SceneObject.ActiveSelf);
            Assert.False(r.IsPaused);
        });
        _Manager.PauseAllRestaurants();
        Assert.True(shown.IsPaused);
    }
}
