/*
 * Checks how the neutral agent manager fills the arena, replaces lost agents, takes in dropped
 * ones and pauses. Most tests get a small arena from Arena, release spawning with
 * PauseSpawning(false), and compare the population frame by frame through Counts. Two paces matter
 * throughout: one agent per frame during the first fill, then one per spawn interval. Two limits
 * matter as well: the cap, which stops top-ups, and the higher PopulationCeiling, which also
 * bounds drops.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Agents;

public class NeutralAgentManagerTests
{
    /// <summary>Frames of 1/8 s (exact in binary) make the 0.5 s top-up pace four frames.</summary>
    private const float Step = 0.125f;

    /// <summary>
    /// Sets the step before any frame runs, then runs one frame while spawning is still paused. The
    /// population is therefore zero when a test releases spawning, and its first counted frame
    /// gives 1.
    /// </summary>
    private static ArenaFixture Arena(int cap = 100)
    {
        var arena = new ArenaFixture(cap);
        arena.Host.Step = Step;
        arena.Host.RunFrames(1);
        return arena;
    }

    /// <summary>Counts per frame for <paramref name="frames"/> frames.</summary>
    private static List<int> Counts(ArenaFixture arena, int frames)
    {
        var counts = new List<int>();
        // One frame per reading, so entry i is the population right after frame i + 1 and the
        // exact frame of a spawn can be asserted.
        for (int i = 0; i < frames; i++)
        {
            arena.Host.RunFrames(1);
            counts.Add(arena.Neutrals.Agents.Count);
        }
        return counts;
    }

    [Fact]
    public void AnEmptyArenaFillsAtOneAgentPerFrameUpToTheCapAndThenTopsUpAtTheSpawnPace()
    {
        using var arena = Arena(cap: 100);
        arena.Neutrals.PauseSpawning(false);

        Assert.Equal(Enumerable.Range(1, 100), Counts(arena, 100));
        Assert.All(Counts(arena, 8), c => Assert.Equal(100, c));

        // The timer ran on while the population stood at the cap, so the first replacement comes at once.
        arena.Neutrals.RemoveAgent(arena.Neutrals.Agents[0]);
        arena.Neutrals.RemoveAgent(arena.Neutrals.Agents[0]);
        // Two removals leave 98. The overdue timer gives 99 on the first frame, and the next agent
        // needs another 0.5 s, or four frames, so 100 appears on the fifth.
        Assert.Equal(new[] { 99, 99, 99, 99, 100, 100 }, Counts(arena, 6));
    }

    /// <summary>
    /// Spawning stays paused here, so the list is still empty and its capacity can only come from
    /// the manager's start. The result list gets its own room before the measurement, which leaves
    /// the query as the only thing that could allocate.
    /// </summary>
    [Fact]
    public void AStartedManagerHasRoomForItsWholePopulationBeforeTheFirstWandererAndItsFirstQuery()
    {
        using var arena = Arena(cap: 100);
        var found = new List<int>(8);

        long before = GC.GetAllocatedBytesForCurrentThread();
        arena.Neutrals.Positions.Within(Vector3.Zero, 9f, found);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(arena.Neutrals.Agents.Capacity >= arena.Neutrals.PopulationCeiling, $"room for {arena.Neutrals.Agents.Capacity}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AfterAResetTheArenaRefillsAtTheSpawnPaceNotOnePerFrame()
    {
        using var arena = Arena(cap: 5);
        arena.Neutrals.PauseSpawning(false);
        // Five frames fill the arena and eight more pass at the cap, long enough for the 0.5 s
        // timer to run out before the reset.
        arena.Host.RunFrames(13);
        arena.Neutrals.RemoveAllAgents();
        Assert.Empty(arena.Neutrals.Agents);
        Assert.Equal(10, arena.Pools.FindPool(AgentPoolNames.NEUTRAL_AGENT)!.IdleCount);

        // The first agent comes at once from the expired timer, then one every four frames. A
        // renewed first fill would have read 1, 2, 3, 4, 5.
        Assert.Equal(new[] { 1, 1, 1, 1, 2, 2, 2, 2, 3, 3 }, Counts(arena, 10));
    }

    [Fact]
    public void PausingStopsBothPhasesAndTheTimer()
    {
        using var arena = Arena(cap: 3);
        arena.Neutrals.PauseSpawning(false);
        // Three frames fill the arena and the fourth runs at the cap, which puts 0.125 s on the
        // timer.
        arena.Host.RunFrames(4);
        arena.Neutrals.RemoveAgent(arena.Neutrals.Agents[0]);
        arena.Neutrals.PauseSpawning(true);
        arena.Host.RunFrames(20);
        Assert.Equal(2, arena.Neutrals.Agents.Count);

        // Had the timer run while paused, the replacement would come on the first frame.
        arena.Neutrals.PauseSpawning(false);
        // The timer resumes from 0.125 s, so three more frames reach 0.5 s and the replacement
        // appears on the third.
        Assert.Equal(new[] { 2, 2, 3 }, Counts(arena, 3));
    }

    [Fact]
    public void AgentsLeftByAKilledCrowdRaiseThePopulationPastTheCapAndNoTopUpFollows()
    {
        using var arena = Arena(cap: 50);
        arena.Neutrals.PauseSpawning(false);
        arena.Host.RunFrames(51);

        // Drops are not held back by the cap of 50: ten of them lift the population straight to
        // 60.
        for (int i = 0; i < 10; i++) arena.Neutrals.DropNeutralAgentAtPosition(new Vector3(3f, 0f, 3f));
        Assert.Equal(60, arena.Neutrals.Agents.Count);
        // Removing nine leaves 51, one above the cap, so the population must hold still instead of
        // being topped up.
        for (int i = 0; i < 9; i++) arena.Neutrals.RemoveAgent(arena.Neutrals.Agents[^1]);

        Assert.Equal(new[] { 51, 51, 51 }, Counts(arena, 3));
    }

    /// <summary>
    /// Drops 150 agents in 30 rounds of five into an arena with a cap of 10 and a ceiling of 12.
    /// The peak is read right after each round, before any frame could bring the number down.
    /// </summary>
    [Fact]
    public void ManyKnockOutsNeverLiftThePopulationPastTheCeilingAndTheNewestDropsStay()
    {
        using var arena = Arena(cap: 10);
        arena.Neutrals.PauseSpawning(false);
        arena.Host.RunFrames(11);
        var pool = arena.Pools.FindPool(AgentPoolNames.NEUTRAL_AGENT)!;
        var dropPoint = new Vector3(-20f, 0f, 40f);
        // Names are compared, not objects: with at most 12 clones created, the same objects must
        // come back for later drops, but under new names.
        var firstFill = arena.Neutrals.Agents.Select(a => a.Name).ToHashSet();

        int most = 0;
        for (int knockOut = 0; knockOut < 30; knockOut++)
        {
            for (int i = 0; i < 5; i++) arena.Neutrals.DropNeutralAgentAtPosition(dropPoint);
            most = Math.Max(most, arena.Neutrals.Agents.Count);
            arena.Host.RunFrames(2);
        }

        Assert.Equal((12, 12), (arena.Neutrals.PopulationCeiling, most));
        Assert.True(pool.CreatedCount <= 12, $"the pool grew to {pool.CreatedCount}");
        // The oldest made room, so the first fill is long gone and only drops walk the arena.
        Assert.DoesNotContain(arena.Neutrals.Agents, a => firstFill.Contains(a.Name));
        // The 12 newest drops come from the last three rounds, so they have had at most six
        // frames, or 0.75 s, to walk away from the drop point.
        Assert.All(arena.Neutrals.Agents, a => Assert.True(Vector3.Distance(a.Transform.Position, dropPoint) < 10f));
    }

    [Fact]
    public void AfterAResetTheCityRefillsEvenlyFromEndToEndAndNoWandererStandsInABuilding()
    {
        using var arena = new ArenaFixture(cap: 200, pooled: 200);
        Navigation.Mesh = CityNavigation.BuildMesh();
        // The refill is timed with the game scene's own cooldown, and RunUntil gives up after 2000
        // frames, so a refill that is too slow fails the test as well.
        arena.Neutrals.SpawnCooldown = ArenaScene.NeutralSpawnCooldown;
        arena.Neutrals.PauseSpawning(false);
        arena.Host.RunFrames(200);
        arena.Neutrals.RemoveAllAgents();

        Assert.True(arena.Host.RunUntil(() => arena.Neutrals.Agents.Count == 200, maxFrames: 2000));

        var at = arena.Neutrals.Agents.Select(a => a.Transform.Position).ToList();
        // Four quarters of the city's depth, 100 each: a fair share is about 50 of the 200.
        var quarters = at.GroupBy(p => Math.Clamp((int)MathF.Floor((p.Z + 200f) / 100f), 0, 3)).ToDictionary(g => g.Key, g => g.Count());
        // GetValueOrDefault turns a quarter without agents into 0, which fails the range check
        // instead of throwing on a missing key.
        Assert.All(Enumerable.Range(0, 4), q => Assert.InRange(quarters.GetValueOrDefault(q), 30, 70));
        var footprints = CityLayout.Buildings.Select(b => (b.Center, b.Size)).Concat(CityLayout.Restaurants.Select(r => (r.Center, r.Size)));
        // A point is inside a footprint when it lies less than half the size from the center on
        // both axes; standing exactly on a wall line is allowed.
        Assert.All(at, p => Assert.DoesNotContain(footprints, f =>
            MathF.Abs(p.X - f.Center.X) < f.Size.X / 2f && MathF.Abs(p.Z - f.Center.Z) < f.Size.Z / 2f));
    }

    /// <summary>
    /// The counter starts at 7, so the two spawns take the names Agent_7 and Agent_8 and leave it
    /// at 9. The requested height of 5 is replaced by the ground height 0, while x and z are kept.
    /// </summary>
    [Fact]
    public void ASpawnIsPutOnTheGroundUnderTheManagerWithARandomHeadingAndTheNextName()
    {
        using var arena = Arena();
        arena.Level.CurrentAgents = 7;

        arena.Neutrals.CreateNeutralAgentAtPosition(new Vector3(12f, 5f, -3f));
        arena.Neutrals.CreateNeutralAgentAtPosition(new Vector3(12f, 5f, -3f));

        var first = arena.Neutrals.Agents[0];
        Assert.Equal(new Vector3(12f, 0f, -3f), first.Transform.Position);
        Assert.Same(arena.Neutrals.Transform, first.Transform.Parent);
        Assert.Equal(("Agent_7", "Agent_8", 9), (first.Name, arena.Neutrals.Agents[1].Name, arena.Level.CurrentAgents));
        Assert.NotEqual(first.Transform.Rotation, arena.Neutrals.Agents[1].Transform.Rotation);
    }

    [Fact]
    public void WithoutAPoolNothingIsCreatedAndNothingIsLogged()
    {
        using var arena = Arena();
        // Both ways to a pool are cut, the registered pool system and the manager's own reference.
        // The counter must stay at 0 too, so a failed spawn uses up no name.
        VelmoraGames.SingletonMap.Instances.Remove(typeof(VelmoraGames.PoolSystem.PoolSystem));
        Systems.AgentPoolManager!.neutralAgentPool = null;

        arena.Neutrals.CreateNeutralAgentAtPosition(Vector3.Zero);

        Assert.Empty(arena.Neutrals.Agents);
        Assert.Equal(0, arena.Level.CurrentAgents);
        Assert.Equal(0, arena.Host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void PausingAgentsHoldsEveryListedAgentStillAndResumingReleasesThem()
    {
        using var arena = Arena(cap: 4);
        arena.Neutrals.PauseSpawning(false);
        arena.Host.RunFrames(5);
        // Spawning is paused first so that no new agent joins the list while positions are
        // compared.
        arena.Neutrals.PauseSpawning(true);

        arena.Neutrals.PauseAllAgents(true);
        // ToArray takes a snapshot; a lazy query would read the positions again later and always
        // match itself.
        var held = arena.Neutrals.Agents.Select(a => a.Transform.Position).ToArray();
        arena.Host.RunSeconds(2f);
        Assert.Equal(held, arena.Neutrals.Agents.Select(a => a.Transform.Position));
        Assert.All(arena.Neutrals.Agents, a => Assert.True(a.RecruitableAgent.IsPaused));

        arena.Neutrals.PauseAllAgents(false);
        arena.Host.RunSeconds(2f);
        Assert.NotEqual(held, arena.Neutrals.Agents.Select(a => a.Transform.Position));
    }
}
