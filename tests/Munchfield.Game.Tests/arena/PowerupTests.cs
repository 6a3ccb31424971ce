/*
 * Exercises the power-up table, from single rows of text to random draws and the on-screen timer.
 * Row builds one table row as strings and Config packs rows into a PowerupsConfig, which
 * NewManager feeds to a PowerupManager through Setup. The headless host supplies the log, the
 * seeded random source and the passing of time, and each test gets a fresh one because xUnit makes
 * a new instance per test. Log output gathers in _Lines, so tests can check that bad input was
 * reported as well as skipped.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Arena;

public sealed class PowerupTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(21);
    /// <summary>
    /// Filled by the handler that the constructor attaches, so it holds only what is logged after
    /// the host was created.
    /// </summary>
    private readonly List<(string Text, LogType Type)> _Lines = new();

    public PowerupTests() => _Host.Runtime.Log.MessageReceived += (text, _, type) => _Lines.Add((text, type));

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The defaults make a valid, enabled six-second row, so a test passes only the value it cares
    /// about. A null name becomes "Power " plus the id, which gives Row(2) the name "Power 2".
    /// </summary>
    internal static Dictionary<string, string> Row(int id, string enabled = "1", string duration = "6", string metadata = "{}", string? name = null) => new()
    {
        [PowerupPropertyKeys.ID] = id.ToString(),
        [PowerupPropertyKeys.ENABLED] = enabled,
        [PowerupPropertyKeys.NAME] = name ?? "Power " + id,
        [PowerupPropertyKeys.DESCRIPTION] = "",
        [PowerupPropertyKeys.DURATION] = duration,
        [PowerupPropertyKeys.METADATA] = metadata,
    };

    internal static PowerupsConfig Config(params Dictionary<string, string>[] rows)
    {
        var config = new PowerupsConfig();
        // Each row is wrapped in a dictionary of its own, keyed by its name. The list keeps the
        // order of the arguments, and two rows with the same name don't overwrite each other.
        config.UpdateWithDataValue(rows.Select(r => new Dictionary<string, Dictionary<string, string>> { [r[PowerupPropertyKeys.NAME]] = r }).ToList());
        return config;
    }

    private static PowerupManager NewManager(params Dictionary<string, string>[] rows)
    {
        var root = PowerupContent.ManagerItem();
        var manager = root.GetComponent<PowerupManager>()!;
        // Logging goes on before Setup, because tests look for lines written while the rows are
        // being registered.
        manager.EnableLogging = true;
        manager.Setup(Config(rows));
        return manager;
    }

    /// <summary>
    /// "{}" is an empty object, while "x" and "" are too short to be read at all; none of them may
    /// cause a warning. In the second case the JSON number 2 must come back from Property as the
    /// text "2".
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"speed_multiplier\":\"1.5\",\"radius_multiplier\":2}", 2)]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    public void Metadata_longer_than_one_character_is_read_as_an_object(string metadata, int members)
    {
        var powerup = new Powerup(Row(2, metadata: metadata));
        Assert.Equal(members, powerup.Metadata.Count);
        Assert.Equal(0, _Lines.Count(l => l.Type == LogType.Warning));
        if (members > 0) Assert.Equal("2", powerup.Property(PowerupPropertyKeys.RADIUS_MULTIPLIER));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{broken")]
    public void Metadata_that_is_no_object_is_ignored_with_a_warning(string metadata)
    {
        var powerup = new Powerup(Row(1, metadata: metadata));
        Assert.Empty(powerup.Metadata);
        // Unreadable metadata doesn't cost the row its other columns: the default duration of 6
        // still applies.
        Assert.Equal(6f, powerup.PowerupDuration);
        Assert.Contains(_Lines, l => l.Type == LogType.Warning && l.Text.Contains("metadata of power-up 1"));
    }

    [Fact]
    public void A_property_comes_from_the_row_before_the_metadata()
    {
        // "Name" in the metadata competes with the row's own name, and the row must win.
        // speed_multiplier is only in the metadata, so the lookup has to go on to there, and a key
        // found in neither gives null.
        var row = Row(2, metadata: "{\"Name\":\"hidden\",\"speed_multiplier\":\"1.5\"}");
        var powerup = new Powerup(row);
        Assert.Equal("Power 2", powerup.Property(PowerupPropertyKeys.NAME));
        Assert.Equal("1.5", powerup.Property(PowerupPropertyKeys.SPEED_MULTIPLIER));
        Assert.Null(powerup.Property("nothing"));
    }

    /// <summary>
    /// The column isn't parsed as a yes or no: any text but "0", even "no" or an empty string,
    /// leaves the power-up on.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("no", true)]
    [InlineData("", true)]
    public void Only_enabled_zero_switches_a_power_up_off(string enabled, bool expected) =>
        Assert.Equal(expected, new Powerup(Row(1, enabled: enabled)).PowerupEnabled);

    [Theory]
    [InlineData(PowerupPropertyKeys.ID, "one")]
    [InlineData(PowerupPropertyKeys.DURATION, "")]
    [InlineData(PowerupPropertyKeys.DURATION, null)]
    public void A_row_without_a_numeric_id_or_duration_is_no_power_up(string key, string? value)
    {
        var row = Row(1);
        // A null case value means the column is missing, as opposed to present but empty. Both
        // must end in the same FormatException.
        if (value is null) row.Remove(key);
        else row[key] = value;
        Assert.Throws<FormatException>(() => new Powerup(row));
    }

    [Fact]
    public void The_registry_links_rows_to_their_looks_and_skips_a_bad_row()
    {
        // The bad row comes first and shares id 2 with the good row after it, so this also shows
        // that a skipped row doesn't block its id. It is both the second row and the one with id
        // 2, so the "row 2" text below fits either reading.
        var bad = Row(2, duration: "soon");
        var manager = NewManager(Row(1, name: "Magnet"), bad, Row(2, duration: "6.5", name: "Speed Boost"));

        Assert.Equal(new[] { "Magnet", "Speed Boost" }, manager.Powerups.Select(p => p.PowerupName));
        Assert.Equal("Magnet", manager.PowerupObject(1)!.PowerupName);
        Assert.Equal(6.5f, manager.PowerupObject(2)!.PowerupDuration);
        Assert.Null(manager.PowerupObject(3));
        Assert.Contains(_Lines, l => l.Type == LogType.Warning && l.Text.Contains("row 2"));
        Assert.Contains(_Lines, l => l.Text.Contains("Speed Boost powerup was added to the powerup list"));
    }

    [Fact]
    public void A_look_takes_only_the_row_of_its_own_kind()
    {
        var look = new PowerupObject { PowerupID = 1 };
        // A look with id 1 must refuse the data of id 2 and go on reporting an empty name and a
        // duration of 0, its values without data.
        look.SetData(new Powerup(Row(2)));
        Assert.Null(look.PowerupData);
        Assert.Equal(("", 0f), (look.PowerupName, look.PowerupDuration));
        look.SetData(new Powerup(Row(1, duration: "8")));
        Assert.Equal(8f, look.PowerupDuration);
    }

    [Fact]
    public void An_empty_table_registers_nothing_and_says_so()
    {
        var manager = NewManager();
        Assert.Empty(manager.Powerups);
        Assert.Empty(manager.PowerupActivationHandlers);
        Assert.Null(manager.RandomPowerUpObject());
        Assert.Contains(_Lines, l => l.Text.Contains("The list of Powerup Dictionaries from flights is Empty."));
    }

    [Fact]
    public void The_drawn_power_ups_follow_the_games_seed_not_the_clock()
    {
        List<int> Draws(int seed)
        {
            // Reseeding comes before the manager is built, so anything the manager takes from the
            // runtime's random source, at setup or later, repeats for the same seed.
            _Host.Runtime.Random.Reseed(seed);
            var manager = NewManager(Row(1), Row(2));
            var ids = new List<int>();
            for (var i = 0; i < 30; i++)
            {
                ids.Add(manager.RandomPowerUpObject()!.PowerupID);
                // The pauses at draws 0, 10 and 20 move the clock on, so draws that depended on
                // the time would be likely to differ between the two runs.
                if (i % 10 == 0) Thread.Sleep(3);
            }
            return ids;
        }

        var first = Draws(5);
        Assert.Equal(first, Draws(5));
        Assert.Equal(new[] { 1, 2 }, first.Distinct().Order());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_kept_shuffle_deals_the_order_of_a_random_of_the_same_seed(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        // The generator and the order list are reused for all seeds, so Seed must wipe the earlier
        // state and Shuffle must empty the list first. Otherwise a count of 2 would leave four
        // entries after the second seed.
        var deal = new SubtractiveRandom(0);
        var order = new List<int>();
        // Every seed a draw can take.
        for (int seed = 0; seed < 1000; seed++)
        {
            deal.Seed(seed);
            PowerupManager.Shuffle(list, deal, order);
            Assert.Equal(PowerupManager.Shuffled(list, new Random(seed)), order);
        }
    }

    [Fact]
    public void A_draw_after_the_first_makes_no_garbage()
    {
        var manager = NewManager(Row(1), Row(2));
        // This first draw stays outside the measurement, since only the later ones have to be free
        // of allocations.
        manager.RandomPowerUpObject();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var look = manager.RandomPowerUpObject();
        // The difference is taken before any assertion runs, because assertions may allocate on
        // the same thread and spoil the count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(look);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_disabled_row_is_registered_but_never_drawn()
    {
        var manager = NewManager(Row(1, enabled: "0"), Row(2));
        Assert.Equal(2, manager.Powerups.Count);
        for (var i = 0; i < 40; i++) Assert.Equal(2, manager.RandomPowerUpObject()!.PowerupID);

        // Row 1 is switched off and the only enabled row is id 3. Being enabled is not enough
        // here: the draw must still give null.
        var none = NewManager(Row(1, enabled: "0"), Row(3));
        Assert.Null(none.RandomPowerUpObject());
    }

    [Fact]
    public void The_shuffle_reorders_a_copy_and_keeps_every_element()
    {
        var list = Enumerable.Range(0, 20).ToList();
        // A fair shuffle may by chance leave the order as it was, so five seeds are tried and only
        // one has to change it. Sorting each result back to 0 to 19 shows that nothing was lost or
        // doubled.
        var orders = Enumerable.Range(0, 5).Select(seed => PowerupManager.Shuffled(list, new Random(seed))).ToList();
        Assert.Equal(Enumerable.Range(0, 20), list);
        Assert.All(orders, o => Assert.Equal(list, o.Order()));
        Assert.Contains(orders, o => !o.SequenceEqual(list));
    }

    [Fact]
    public void The_timer_bar_registers_itself_runs_down_and_hides()
    {
        var manager = NewManager(Row(1, duration: "0.5"), Row(2, duration: "0"));
        var bar = PowerupTimerBar.Build(new SceneObject("Screen"));
        Assert.Same(bar, manager.DurationUIController);
        Assert.False(bar._UIObject!.ActiveSelf);

        // The zero-length power-up goes first, while the bar is still hidden, to show that it
        // never brings the bar up.
        manager.ActivatePowerUpDurationUI(manager.PowerupObject(2)!);
        Assert.False(bar.IsRunning);
        Assert.False(bar._UIObject.ActiveSelf);

        manager.ActivatePowerUpDurationUI(manager.PowerupObject(1)!);
        Assert.True(bar._UIObject.ActiveSelf);
        Assert.Equal("Power 1", bar._PowerupNameText!.Text);
        Assert.Same(manager.PowerupObject(1)!.DurationIcon, bar._PowerupIconImage!.Sprite);
        Assert.Equal(1f, bar._PowerupDurationImage!.FillAmount);

        _Host.RunSeconds(0.25f);
        // Half of the 0.5 seconds has passed, so the fill is near 0.5; the wide range allows for
        // frame steps. The next 0.3 seconds bring the total to 0.55, past the end.
        Assert.InRange(bar._PowerupDurationImage.FillAmount, 0.3f, 0.7f);
        _Host.RunSeconds(0.3f);
        Assert.False(bar.IsRunning);
        Assert.False(bar._UIObject.ActiveSelf);
    }

    [Fact]
    public void The_launch_registers_the_built_in_power_ups_with_their_looks()
    {
        GameContent.Install(_Host.Runtime);
        _Host.Runtime.Start();
        // The built-in table can be checked only once the boot scene has been unloaded; the limit
        // makes a stuck launch fail instead of hang.
        Assert.True(_Host.RunUntil(() => _Host.Runtime.Scenes.GetLoadedScene(BootScene.BuildIndex) is null, 600));

        var manager = Singleton.GetInstance<PowerupManager>()!;
        Assert.Equal(new[] { 1, 2 }, manager.Powerups.Select(p => p.PowerupId));
        Assert.All(new[] { 1, 2 }, id => Assert.NotNull(manager.PowerupObject(id)!.PowerupData));
        Assert.All(new[] { 1, 2 }, id => Assert.NotNull(manager.PowerupObject(id)!.PowerupSprite));
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
    }
}
