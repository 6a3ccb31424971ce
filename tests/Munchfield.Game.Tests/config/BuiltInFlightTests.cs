/*
 * Loads the built-in flight configuration from the host's resources and checks that its contents
 * suit the game code that reads them. Each test parses the JSON text, wraps it in a Flight and
 * applies its tables to a new FlightConfigSet, then inspects the typed configs. The first test
 * covers the tables broadly, and the others look closely at player levels and skins. Editing the
 * shipped data can break these tests without a code change.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Config;

public class BuiltInFlightTests
{
    [Fact]
    public void The_built_in_flight_loads_and_fills_every_table()
    {
        using var host = HeadlessHost.CreateTemporary();
        var asset = host.Runtime.Resources.Load<TextAsset>("Flight Data/flight_config");
        Assert.NotNull(asset);
        var flight = new Flight(PlainJson.Parse(asset.Text));
        var configs = new FlightConfigSet();
        configs.Apply(flight.Tables);

        var game = configs.GameConfig;
        Assert.InRange(game.GameDuration, 90, 150);
        // This and the next value equal the fallbacks GameConfig uses for absent keys, so they
        // alone do not prove that the table holds them; the key list below does.
        Assert.Equal(10, game.EnemyAgentCap);
        Assert.Equal(200, game.NeutralAgentCap);
        // The accuracy threshold must be positive and lie below the magnitude that counts as full
        // direction.
        Assert.True(game.ControlsAccuracy > 0 && game.ControlsFullDirectionMagnitude > game.ControlsAccuracy);
        Assert.False(string.IsNullOrEmpty(game.RateMeStoreLinkAppName));
        Assert.False(string.IsNullOrEmpty(game.MoreGamesURLPercentEncoded));
        // An absent key would quietly give a default, so presence is checked on the raw table.
        // Keys are spelt as the table spells them, including TranslucenyFactor.
        Assert.All(new[]
        {
            "InitialNumberOfAgents", "CrowdLeadMoveSpeed", "GameDuration", "FeedingFrenzyDuration", "TranslucenyFactor",
            "ControlsAccuracy", "ControlsFullDirectionMagnitude", "RestaurantsInitialHp", "ExtraTimeOfferDuration",
            "ExtraTimeGameDuration", "WinCoinReward", "WinWatchAdCoinReward", "NeutralAgentSearchRange",
            "FeedingFrenzyEscapeCheckRange", "CrowdCountToStartZoomingOut", "CrowdInitialFollowerWeight",
            "CrowdAdditionalWeightPerRestaurant", "CrowdCount", "DailyLoginLevelComplete", "MinimumLoseCoinReward",
            "LeaderboardFetchRequestIntervalInSeconds", "RestaurantAddAgentCooldown", "PowerupAgentScale", "RateMeInitial",
            "RateMeInterval", "RateMeStoreLinkAppName", "MoreGamesURLPercentEncoded", "EnemyAgentCap", "NeutralAgentCap",
            "EnemyAIChaseRadius",
        }, key => Assert.Contains(key, FlightTables.AsKeyValueTable(flight.Tables["GameConfig"], "GameConfig").Keys));

        Assert.True(configs.AdsConfig.IsRewardedVideoAdsEnabled);
        Assert.True(configs.FeatureConfig.IsSkinsEnabled && configs.FeatureConfig.IsLeaderboardEnabled);
        Assert.True(configs.PlayerNames.AllNames.Count >= 40);
        // Equal counts with and without Distinct mean that no name is listed twice.
        Assert.Equal(configs.PlayerNames.AllNames.Count, configs.PlayerNames.AllNames.Distinct().Count());
        Assert.NotEmpty(configs.RestaurantsConfig.Restaurants);
        Assert.All(configs.RestaurantsConfig.Restaurants, r => Assert.True(r.ID > 0 && r.Health > 0 && r.Occupants > 0));
        Assert.Equal(["1", "2"], configs.PowerupsConfig.PowerupDictionaries.Select(r => r["PowerupId"]));
        // Metadata is a string that itself contains JSON, and it must parse to an object, not a
        // list or a bare value.
        Assert.All(configs.PowerupsConfig.PowerupDictionaries, r => Assert.IsType<Dictionary<string, object?>>(PlainJson.Parse(r["Metadata"])));
        Assert.NotEmpty(configs.LeetSymbolsConfig.LeetSymbols);
        // Both kinds of entry must occur, so that whole-word and partial matching each have data.
        Assert.Contains(configs.ForbiddenWordsConfig.ForbiddenWords, w => w.isEntireWord == 0);
        Assert.Contains(configs.ForbiddenWordsConfig.ForbiddenWords, w => w.isEntireWord == 1);
        Assert.Equal(3, configs.VelAdsProviderConfig.TableEntries.Count);
        // The comparison is ordered, so moving rows in the table fails it as well as changing a
        // type.
        Assert.Equal(["1", "2", "4", "8", "16"], configs.AnalyticsConfig.AnalyticsNetworks.Values.Select(r => r["type"]));
    }

    [Fact]
    public void Built_in_levels_climb_and_give_rivals_a_spread_of_starting_levels()
    {
        using var host = HeadlessHost.CreateTemporary();
        var configs = new FlightConfigSet();
        configs.Apply(new Flight(PlainJson.Parse(host.Runtime.Resources.Load<TextAsset>("Flight Data/flight_config")!.Text)).Tables);
        var levels = configs.PlayerLevelingConfig.PlayerLevelingDictionaryList!.Select(r => new PlayerStatsData(r)).ToList();
        Assert.True(levels.Count >= 10);
        // Levels must run 1, 2, 3 and so on in row order, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.PlayerLevel));
        // Starts at 1 because each row is compared with the one before it. Equal neighbours fail
        // too, as the comparisons are strict.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].BaseSpeed > levels[i - 1].BaseSpeed);
            Assert.True(levels[i].PlayerScale > levels[i - 1].PlayerScale);
            Assert.True(levels[i].BaseHealth > levels[i - 1].BaseHealth);
            Assert.True(levels[i].BaseAttack > levels[i - 1].BaseAttack);
        }
        // Every draw 1..99 picks exactly one row, and more than two levels can be drawn.
        Assert.All(Enumerable.Range(1, 99), draw => Assert.Single(levels, l => l.ProbabilityRangeMin <= draw && draw <= l.ProbabilityRangeMax));
        // A row whose minimum lies above 99 can never be drawn, so it is not counted.
        Assert.True(levels.Count(l => l.ProbabilityRangeMin <= 99) > 2);
    }

    [Fact]
    public void Built_in_skins_offer_prices_and_several_kinds_of_quest()
    {
        using var host = HeadlessHost.CreateTemporary();
        var configs = new FlightConfigSet();
        configs.Apply(new Flight(PlainJson.Parse(host.Runtime.Resources.Load<TextAsset>("Flight Data/flight_config")!.Text)).Tables);
        var skins = configs.SkinConfig.Skins;
        Assert.True(skins.Count >= 12);
        // Single also fails if the id appears twice. This is the one skin that starts unlocked.
        var red = Assert.Single(skins, s => s.SkinId == "man_red");
        Assert.True(red.Unlocked && red.Enabled);
        Assert.All(skins.Where(s => s.SkinId != "man_red"), s => Assert.True(s.Price > 0 && !s.Unlocked && !s.IsQuestCompleted));
        Assert.True(skins.Select(s => s.UnlockType).Distinct().Count() >= 4);
        // Order values must be unique, otherwise two skins would share a position.
        Assert.Equal(skins.Count, skins.Select(s => s.Order).Distinct().Count());
    }
}
