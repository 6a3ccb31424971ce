/*
 * Checks how PlayerLevelHandler counts absorbed agents down to a level-up, and what it does at the
 * edges of the level table. UpdatePlayerLevelProgress takes one agent off the remaining count and
 * levels up when none is left; IncreasePlayerLevel levels up directly. The new row is looked up in
 * the registered levelling manager, and the results are announced through events. Tests therefore
 * register their own table first, or leave it out to cover its absence.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Crowds;

public class PlayerLevelHandlerTests : IDisposable
{
    private readonly HeadlessHost _Host;

    public PlayerLevelHandlerTests()
    {
        // A levelling manager left by an earlier test would supply rows to the tests that need
        // none to exist.
        SingletonMap.Instances.Clear();
        _Host = HeadlessHost.CreateTemporary();
    }

    public void Dispose()
    {
        _Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    [Fact]
    public void TheLastAgentOfTheRequirementRaisesTheLevelAndProgressStartsOver()
    {
        LevelFixture.Register((1, 30, 100f), (2, 40, 150f), (3, 50, 200f));
        var handler = new PlayerLevelHandler(1, 30);
        var raised = new List<PlayerStatsData>();
        handler.DidCompleteLevelRequirement += raised.Add;

        // 29 of 30 agents must raise nothing; the next call completes the level.
        for (int i = 0; i < 29; i++) handler.UpdatePlayerLevelProgress(false);
        Assert.Equal((1, 29), (handler.PlayerLevel, handler.CurrentLevelProgress));
        Assert.Empty(raised);

        handler.UpdatePlayerLevelProgress(false);

        Assert.Equal(2, handler.PlayerLevel);
        Assert.Equal(40, handler.RequirementCount);
        Assert.Equal(0, handler.CurrentLevelProgress);
        // The event carries the row of the level just reached, here level 2 with health 150, and
        // is raised exactly once.
        Assert.Equal(150f, Assert.Single(raised).BaseHealth);
    }

    [Fact]
    public void TheLastLevelKeepsItsNumberRestartsItsRequirementAndReportsMaxedOut()
    {
        LevelFixture.Register((1, 2, 100f), (2, 3, 150f));
        var handler = new PlayerLevelHandler(2, 3);
        var levelUps = new List<bool>();
        var completed = 0;
        handler.DidLevelUp += levelUps.Add;
        handler.DidCompleteLevelRequirement += _ => completed++;

        // Six agents at three per level complete the requirement twice. Each time the level stays
        // 2, the count returns to 3 and DidLevelUp passes true for maxed out.
        for (int i = 0; i < 6; i++) handler.UpdatePlayerLevelProgress(true);

        Assert.Equal(2, handler.PlayerLevel);
        Assert.Equal(3, handler.CurrentRequirementCount);
        Assert.Equal(2, completed);
        Assert.Equal([true, true], levelUps);
    }

    [Fact]
    public void ProgressIsNeverNegativeAndRivalsRaiseOnlyTheStatsNotification()
    {
        LevelFixture.Register((1, 1, 100f), (2, 1, 100f), (3, 1, 100f));
        // A requirement of 0 with 5 still to go would give a progress of -5, which is reported as
        // 0.
        var handler = new PlayerLevelHandler(1, 0) { CurrentRequirementCount = 5 };
        Assert.Equal(0, handler.CurrentLevelProgress);

        var playerOnly = 0;
        var stats = 0;
        handler.DidUpdateLevelProgress += _ => playerOnly++;
        handler.DidLevelUp += _ => playerOnly++;
        handler.DidCompleteLevelRequirement += _ => stats++;
        // One agent to go, so the next update completes the level on behalf of a rival. Only the
        // stats event may follow; the two player events stay silent.
        handler.CurrentRequirementCount = 1;
        handler.UpdatePlayerLevelProgress(isPlayerCrowd: false);

        Assert.Equal(0, playerOnly);
        Assert.Equal(1, stats);
        Assert.Equal(2, handler.PlayerLevel);
    }

    [Theory]
    // Rows 1, 2, 4: the lookup for level 3 finds no row (and would hand back a default row of level 1).
    [InlineData(2, 4)]
    // Level 4 is the top row even though the table holds only three rows.
    [InlineData(4, 4)]
    public void ALevelUpNeverLowersTheLevelWhenTheTableSkipsANumber(int from, int expected)
    {
        LevelFixture.Register((1, 10, 100f), (2, 20, 150f), (4, 40, 300f));
        var handler = new PlayerLevelHandler(from, 1);
        var maxed = new List<bool>();
        handler.DidLevelUp += maxed.Add;

        // From 2 the handler skips the missing 3 and lands on 4; from 4 it stays. Both end on the
        // highest level number, so both report maxed out and take that row's requirement of 40.
        handler.IncreasePlayerLevel(true);

        Assert.Equal(expected, handler.PlayerLevel);
        Assert.Equal(40, handler.RequirementCount);
        Assert.Equal([true], maxed);
    }

    /// <summary>
    /// "boost" levels up directly, while "last agent" gets there by absorbing the one agent still
    /// needed. Both must cope with a missing manager, for players and rivals alike.
    /// </summary>
    public static TheoryData<string, bool> LevelUpsWithoutALevellingManager => new()
    {
        { "boost", true },
        { "boost", false },
        { "last agent", true },
        { "last agent", false },
    };

    [Theory, MemberData(nameof(LevelUpsWithoutALevellingManager))]
    public void WithoutALevellingManagerALevelUpChangesNothingAndRaisesNothing(string trigger, bool isPlayerCrowd)
    {
        // A requirement of 1 makes a single update enough to reach the level-up.
        var handler = new PlayerLevelHandler(3, 1);
        var raised = new List<string>();
        handler.DidCompleteLevelRequirement += _ => raised.Add("stats");
        handler.DidLevelUp += _ => raised.Add("level");

        if (trigger == "boost") handler.IncreasePlayerLevel(isPlayerCrowd);
        else handler.UpdatePlayerLevelProgress(isPlayerCrowd);

        Assert.Equal(3, handler.PlayerLevel);
        Assert.Equal(1, handler.RequirementCount);
        // The absorbed agent still counts; only the level-up it completes has nothing to apply.
        Assert.Equal(trigger == "boost" ? 0 : 1, handler.CurrentLevelProgress);
        Assert.Empty(raised);
    }

    [Fact]
    public void AnEmptyTableLeavesTheCrowdAtItsOneDefaultLevel()
    {
        // The manager exists but has no rows, so there is no level to move to: level and
        // requirement both keep the values given to the constructor.
        LevelFixture.Register();
        var handler = new PlayerLevelHandler(1, 30);

        handler.IncreasePlayerLevel(false);

        Assert.Equal((1, 30), (handler.PlayerLevel, handler.RequirementCount));
    }
}
