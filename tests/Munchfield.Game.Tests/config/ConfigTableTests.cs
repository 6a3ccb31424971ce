/*
 * Checks how the config classes turn raw tables into typed values: fallbacks for missing or
 * malformed text, whether a later update replaces or adds to an earlier one, and errors for tables
 * of the wrong shape. Tables and Rows build the nested dictionaries the configs take.
 * UpdateWithTableData receives the whole set and picks its table by name, while
 * UpdateWithDataValue receives one table's contents directly. The last tests cover PlayerNames,
 * which moves names between an available and a selected pool.
 */
using System.Globalization;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Config;

public class ConfigTableTests
{
    private static Dictionary<string, object> Tables(params (string Name, object Table)[] tables) =>
        tables.ToDictionary(t => t.Name, t => t.Table);

    /// <summary>
    /// A row table is a list of one-entry dictionaries, each mapping a row key to its columns.
    /// Because it is a list, the same key can occur twice, which some tests rely on.
    /// </summary>
    private static List<Dictionary<string, Dictionary<string, string>>> Rows(params (string Key, Dictionary<string, string> Row)[] rows) =>
        rows.Select(r => new Dictionary<string, Dictionary<string, string>> { [r.Key] = r.Row }).ToList();

    [Fact]
    public void A_missing_game_table_keeps_constructor_values_and_an_empty_one_gives_the_defaults()
    {
        var config = new GameConfig();
        // The set has no GameConfig table, so the update must leave the object as constructed,
        // with zeros and nulls.
        config.UpdateWithTableData(Tables(("Other", new Dictionary<string, string>())));
        Assert.Equal(0, config.EnemyAgentCap);
        Assert.Equal(0f, config.FeedingFrenzyDuration);
        Assert.Null(config.RateMeStoreLinkAppName);

        // The table now exists but is empty, and that is what brings in the defaults:
        // EnemyAgentCap goes from 0 to 10.
        config.UpdateWithTableData(Tables(("GameConfig", new Dictionary<string, string>())));
        Assert.Equal((0, 0, 0, 0f, 0f), (config.InitialNumberOfAgents, config.CrowdLeadMoveSpeed, config.GameDuration, config.ControlsAccuracy, config.ControlsFullDirectionMagnitude));
        Assert.Equal((5f, 0.1f, 1000f, 5f, 30f, 100f, 20f, 0.3f, 1.5f, 10f),
            (config.FeedingFrenzyDuration, config.TranslucencyFactor, config.RestarantsInitialHp, config.ExtraTimeOfferDuration,
             config.ExtraTimeGameDuration, config.NeutralAgentSearchRange, config.FeedingFrenzyEscapeCheckRange,
             config.RestaurantAddAgentCooldown, config.PowerupAgentScale, config.EnemyAIChaseRadius));
        Assert.Equal((100, 200, 35, 100, 5, 7, 5, 1, 0, 3, 5, 10, 200),
            (config.WinCoinReward, config.WinWatchAdCoinReward, config.CrowdCountToStartZoomingOut, config.CrowdInitialFollowerWeight,
             config.CrowdAdditionalWeightPerRestaurant, config.CrowdCount, config.DailyLoginLevelComplete, config.MinimumLoseCoinReward,
             config.LeaderboardFetchRequestIntervalInSeconds, config.RateMeInitial, config.RateMeInterval, config.EnemyAgentCap, config.NeutralAgentCap));
    }

    [Theory]
    [InlineData("GameDuration", "abc", 0f)]
    [InlineData("GameDuration", "90", 90f)]
    [InlineData("GameDuration", "90.5", 0f)]
    [InlineData("FeedingFrenzyDuration", "abc", 5f)]
    [InlineData("FeedingFrenzyDuration", "7.5", 7.5f)]
    [InlineData("FeedingFrenzyDuration", "7,5", 5f)]
    [InlineData("FeedingFrenzyDuration", "NaN", 5f)]
    [InlineData("EnemyAgentCap", "", 10f)]
    public void Game_values_parse_invariantly_with_fixed_fallbacks(string key, string text, float expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // German uses a comma as decimal separator, so culture-sensitive parsing would read "7,5"
        // as 7.5. The expected 5 is the fallback and proves that parsing ignores the culture.
        // GameDuration is a whole number, so "90.5" fails to parse and gives 0.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var config = new GameConfig();
            config.UpdateWithDataValue(new Dictionary<string, string> { [key] = text });
            // Whole-number settings are widened to float so that one expected parameter serves all
            // the cases.
            var actual = key switch
            {
                "GameDuration" => config.GameDuration,
                "FeedingFrenzyDuration" => config.FeedingFrenzyDuration,
                _ => (float)config.EnemyAgentCap,
            };
            Assert.Equal(expected, actual);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not run
            // under German rules.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_later_game_table_replaces_the_whole_earlier_one()
    {
        var config = new GameConfig();
        config.UpdateWithDataValue(new Dictionary<string, string> { ["EnemyAgentCap"] = "3", ["RateMeStoreLinkAppName"] = "app" });
        // The second table lacks both keys, so the 3 falls back to 10 and the name to null instead
        // of being kept.
        config.UpdateWithDataValue(new Dictionary<string, string>());
        Assert.Equal(10, config.EnemyAgentCap);
        Assert.Null(config.RateMeStoreLinkAppName);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData(" 1", false)]
    [InlineData("0", false)]
    public void Switches_are_on_only_for_exactly_one(string text, bool expected)
    {
        var ads = new AdsConfig();
        // The text is compared exactly with "1", without trimming or boolean parsing, so " 1" and
        // "true" both leave the switch off.
        ads.UpdateWithDataValue(new Dictionary<string, string> { ["InterstitialEnabled"] = text });
        var features = new FeatureConfig();
        features.UpdateWithDataValue(new Dictionary<string, string> { ["CampaignAnalyticsLogging"] = text });
        Assert.Equal(expected, ads.IsInterstitialEnabled);
        Assert.Equal(expected, features.IsCampaignAnalyticsLoggingEnabled);
        // Its key is not in the table, and an absent switch counts as off.
        Assert.False(ads.IsBannerEnabled);
    }

    [Fact]
    public void Restaurant_updates_accumulate_and_the_first_row_of_an_id_stays_first()
    {
        var config = new RestaurantsConfig();
        config.UpdateWithDataValue(Rows(("a", new() { ["ID"] = "1", ["Health"] = "100" }), ("b", new() { ["ID"] = "2", ["Health"] = "x" })));
        // Repeats id 1 with other values. The row is appended, not merged, so a search by id still
        // finds the earlier health of 100 and not 300.
        config.UpdateWithDataValue(Rows(("a", new() { ["ID"] = "1", ["Health"] = "300", ["Occupants"] = "9" })));
        Assert.Equal([1, 2, 1], config.Restaurants.Select(r => r.ID));
        Assert.Equal(100, config.Restaurants.First(r => r.ID == 1).Health);
        // The text "x" is not a number and becomes 0 without an error.
        Assert.Equal(0, config.Restaurants[1].Health);
        Assert.Null(config.Restaurants[0].ModelName);
        Assert.Equal(3, config.RestaurantDictionaries.Count);
    }

    [Fact]
    public void Cleared_row_tables_replace_their_rows_and_a_repeated_network_is_an_error()
    {
        var powerups = new PowerupsConfig();
        powerups.UpdateWithDataValue(Rows(("a", new() { ["PowerupId"] = "1" }), ("b", new() { ["PowerupId"] = "2" })));
        // In contrast to restaurants, powerups are cleared first, so only the row with id 3
        // remains.
        powerups.UpdateWithDataValue(Rows(("c", new() { ["PowerupId"] = "3" })));
        Assert.Equal(["3"], powerups.PowerupDictionaries.Select(r => r["PowerupId"]));

        var words = new ForbiddenWordsConfig();
        // The first row has a malformed number and the second no columns; both are still kept,
        // with 0 and null in place of the values.
        words.UpdateWithDataValue(Rows(("w", new() { ["word"] = "bad", ["isEntireWord"] = "x" }), ("v", new())));
        Assert.Equal((0, "bad", 0), (words.ForbiddenWords[0].id, words.ForbiddenWords[0].word, words.ForbiddenWords[0].isEntireWord));
        Assert.Null(words.ForbiddenWords[1].word);

        var analytics = new AnalyticsConfig();
        // Networks are keyed by row key, so a second "n" is refused instead of overwriting the
        // first.
        Assert.Throws<InvalidDataException>(() => analytics.UpdateWithDataValue(Rows(("n", new()), ("n", new()))));
    }

    [Theory]
    [InlineData("GameConfig")]
    [InlineData("PlayerNames")]
    [InlineData("Powerups")]
    public void A_table_of_the_wrong_shape_throws(string name)
    {
        // The wrong shape depends on the table: PlayerNames takes a list of strings, so it gets a
        // dictionary, while the other two get a list of strings.
        object wrong = name == "PlayerNames" ? new Dictionary<string, string>() : new List<string> { "x" };
        Assert.Throws<InvalidDataException>(() => new FlightConfigSet().Apply(Tables((name, wrong))));
        // Check reports the problem as a return value where Apply throws. It returns null when
        // nothing is wrong, and an empty set of tables counts as such.
        Assert.NotNull(FlightConfigSet.Check(Tables((name, wrong))));
        Assert.Null(FlightConfigSet.Check(Tables()));
    }

    [Fact]
    public void Ad_provider_rows_merge_by_key_with_the_basic_value_winning()
    {
        var config = new VelAdsProviderConfig();
        // Only "rv" appears in both tables. "lonely" has no advanced row and is therefore left out
        // of the merged entries.
        var basic = Rows(("rv", new() { ["className"] = "A", ["priority"] = "1" }), ("lonely", new() { ["className"] = "B" }));
        var advanced = Rows(("rv", new() { ["priority"] = "9", ["eventValue"] = "0.5" }));
        // With the advanced table missing there is nothing to pair, so no entries result.
        config.UpdateWithTableData(Tables(("VelAdsProviderBasic", basic)));
        Assert.Empty(config.TableEntries);
        config.UpdateWithTableData(Tables(("VelAdsProviderBasic", basic), ("VelAdsProviderAdvanced", advanced)));
        var entry = Assert.Single(config.TableEntries);
        // Priority is 1 from the basic row, not 9 from the advanced one; eventValue exists only in
        // the advanced row and is added.
        Assert.Equal(("A", "1", "0.5"), (entry["className"], entry["priority"], entry["eventValue"]));

        // A null on either side is a no-op, so the entry keeps its three columns.
        VelAdsProviderConfig.AddRange<string, string>(null, entry);
        VelAdsProviderConfig.AddRange(entry, null);
        Assert.Equal(3, entry.Count);
    }

    [Fact]
    public void Names_are_handed_out_without_repeats_and_the_pool_refills_when_dry()
    {
        using var host = HeadlessHost.CreateTemporary(seed: 4);
        var names = new PlayerNames();
        // With no names loaded, numbered fallback names are produced, counting up from 1.
        Assert.Equal([PlayerNames.FallbackNamePrefix + "1", PlayerNames.FallbackNamePrefix + "2"], new[] { names.RandomName(), names.RandomName() });
        names.UpdateWithDataValue(new List<string> { "a", "b", "c" });
        var first = new[] { names.RandomName(), names.RandomName(), names.RandomName() };
        // Sorted before comparing, because the draw order is random and only the absence of
        // repeats matters.
        Assert.Equal(["a", "b", "c"], first.Order());
        Assert.Empty(names.AvailableNames);
        // The pool is empty at this point, so this fourth draw refills it with all three names and
        // takes one, leaving two.
        Assert.Contains(names.RandomName(), first);
        Assert.Equal(2, names.AvailableNames.Count);
        // New names are added to the known ones and the pools start afresh: four available and
        // none selected, although "a", "b" and "c" had been drawn.
        names.UpdateWithDataValue(new List<string> { "d" });
        Assert.Equal(["a", "b", "c", "d"], names.AllNames);
        Assert.Equal(4, names.AvailableNames.Count);
        Assert.Empty(names.SelectedNames);
    }

    [Fact]
    public void Names_for_thousands_of_respawns_hold_no_more_than_the_list()
    {
        using var host = HeadlessHost.CreateTemporary(seed: 4);
        var names = new PlayerNames();
        names.UpdateWithDataValue(new List<string> { "a", "b", "c" });
        for (int respawn = 0; respawn < 3000; respawn++)
        {
            Assert.Contains(names.RandomName(), names.AllNames);
            // A drawn name moves from one pool to the other, so the sum stays at three; a growing
            // sum would mean that refills leave old selections behind.
            Assert.Equal(3, names.SelectedNames.Count + names.AvailableNames.Count);
        }
    }
}
