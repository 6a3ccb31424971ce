/*
 * Checks how the table of player levels is built from rows of text and how a level, or a random
 * one, is looked up in it. Each test hands rows to BuildPlayerStatsList, which replaces the
 * previous table, and then queries the manager. Two kinds of fallback matter throughout: a default
 * row where no row fits, and substitute values for columns that are missing or unreadable.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Progression;

public sealed class PlayerLevelingTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(11);
    private readonly PlayerLevelingManager _Manager = new SceneObject("Levels").AddComponent<PlayerLevelingManager>();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Fills only four columns; the others are missing on purpose in each row. The speed of 5
    /// differs from the default row's 50, so a test can tell which row it got.
    /// </summary>
    private static Dictionary<string, string> Row(int level, int min = 1, int max = 100, string? speed = "5") =>
        new()
        {
            ["PlayerLevel"] = level.ToString(),
            ["ProbabilityRangeMin"] = min.ToString(),
            ["ProbabilityRangeMax"] = max.ToString(),
            ["BaseSpeed"] = speed!,
        };

    [Fact]
    public void No_rows_give_the_one_default_row()
    {
        _Manager.BuildPlayerStatsList(null);
        var row = Assert.Single(_Manager.PlayerStatsDataList);
        Assert.Equal((1, 30, 10, 1, 100, 5), (row.PlayerLevel, row.RequirementCount, row.KillSpawnCount, row.ProbabilityRangeMin, row.ProbabilityRangeMax, row.RegenRequirement));
        Assert.Equal((100f, 20f, 50f, 1.25f, 2f), (row.BaseHealth, row.BaseAttack, row.BaseSpeed, row.PlayerScale, row.RegenAmount));
        Assert.True(_Manager.IsLevelMaxedOut(1));
    }

    [Fact]
    public void Levels_beyond_the_table_give_the_last_row_and_a_missing_level_the_default()
    {
        _Manager.BuildPlayerStatsList([Row(1), Row(2), Row(4)]);
        Assert.Equal(4, _Manager.PlayerStatsDataForLevel(7).PlayerLevel);
        Assert.Equal(2, _Manager.PlayerStatsDataForLevel(2).PlayerLevel);
        // Level 3 lies below the highest level, 4, but has no row. It gives the default row, not a
        // neighbour: the speed of 50 shows that it is not the table's own level 1, which has 5.
        var missing = _Manager.PlayerStatsDataForLevel(3);
        Assert.Equal((1, 50f), (missing.PlayerLevel, missing.BaseSpeed));
        Assert.True(_Manager.IsLevelMaxedOut(3));
        Assert.False(_Manager.IsLevelMaxedOut(4));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("fast", 50f)]
    public void A_missing_column_reads_as_one_and_an_unparsable_one_as_its_default(string? speed, float expected)
    {
        var row = Row(1);
        if (speed is null) row.Remove("BaseSpeed");
        else row["BaseSpeed"] = speed;
        _Manager.BuildPlayerStatsList([row]);
        var stats = _Manager.PlayerStatsDataForLevel(1);
        Assert.Equal(expected, stats.BaseSpeed);
        // The row has no such column, so it reads as 1 and not as the 30 of the default row.
        Assert.Equal(1, stats.RequirementCount);
    }

    [Fact]
    public void Random_levels_come_from_draws_of_1_to_99_and_the_earlier_overlapping_row_wins()
    {
        _Manager.BuildPlayerStatsList([Row(1, 1, 50), Row(2, 40, 99), Row(3, 100, 100)]);
        // Both 1 and 2 must turn up in 400 draws and 3 must not: its row asks for exactly 100,
        // which is outside the draws of 1 to 99.
        var drawn = Enumerable.Range(0, 400).Select(_ => _Manager.PlayerStatsDataWithRandomLevel().PlayerLevel).ToHashSet();
        Assert.Equal([1, 2], drawn.Order());

        _Manager.BuildPlayerStatsList([Row(5, 1, 100)]);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(5, _Manager.PlayerStatsDataWithRandomLevel().PlayerLevel));
        // No draw reaches 100, so no row fits and the result is the default row with level 1,
        // although the table's only row has level 5.
        _Manager.BuildPlayerStatsList([Row(5, 100, 100)]);
        Assert.Equal(1, _Manager.PlayerStatsDataWithRandomLevel().PlayerLevel);
    }
}
