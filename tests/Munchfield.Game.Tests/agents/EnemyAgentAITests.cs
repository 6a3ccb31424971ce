/*
 * Tests how a rival crowd's lead chooses between patrolling, chasing and escaping. Some tests call
 * the state classes directly with a seeded random source; the others place crowds in a
 * CrowdFixture, run a few frames and read the state and target from the lead's AI. Distances
 * decide who is noticed: 6 units is within range, while 40 or 60 is out of it. Health is set on
 * the crowds beforehand, because the choice to flee or fight compares it.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Agents;

public class EnemyAgentAITests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    private static EnemyAgentAI AI(AICrowd crowd) => crowd.Lead!.GetComponent<EnemyAgentAI>()!;

    /// <summary>
    /// The bound is strict: at exactly half health no draw may lead to an escape, while at 0.4
    /// about every second one does.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, false)]
    public void AHurtLeadEscapesHalfTheTimeBelowHalfHealthAndNeverAtHalf(float fraction, bool escapes)
    {
        var rival = _Arena.Rival(Vector3.Zero);
        rival.CurrentHealth = rival.PlayerStatsData.BaseHealth * fraction;
        var chase = new ChaseAgentState();
        var random = new GameRandom(11);

        int escaped = Enumerable.Range(0, 4000).Count(_ => chase.ShouldEscape(rival, random));

        // Over 4000 draws the standard deviation is about 0.008, so the band of 0.04 either side
        // is wide for an even chance and still rejects a clearly different one.
        if (escapes) Assert.InRange(escaped / 4000f, 0.46f, 0.54f);
        else Assert.Equal(0, escaped);
    }

    [Fact]
    public void APatrolNeverPicksTheSameWaypointTwiceInARowAndVisitsAllTheOthers()
    {
        var random = new GameRandom(4);
        // An index of -1 stands for no current waypoint, so any of the five may come first.
        int current = PatrolState.NextWaypointIndex(-1, 5, random);
        var seen = new HashSet<int> { current };
        for (int i = 0; i < 500; i++)
        {
            int next = PatrolState.NextWaypointIndex(current, 5, random);
            Assert.NotEqual(current, next);
            Assert.InRange(next, 0, 4);
            seen.Add(next);
            current = next;
        }
        Assert.Equal(5, seen.Count);
        // With a single waypoint the rule against repeats cannot hold; the call must return 0
        // again and not search forever.
        Assert.Equal(0, PatrolState.NextWaypointIndex(0, 1, random));
    }

    [Fact]
    public void ALeadChasesAnotherCrowdsLeadInRangeAndPatrolsAgainOnceItIsGone()
    {
        var rival = _Arena.Rival(Vector3.Zero);
        var player = _Arena.Player(new Vector3(6f, 0f, 0f));
        var ai = AI(rival);
        _Arena.Host.RunFrames(2);

        Assert.Equal(EnemyAgentAI.ChaseStateId, ai.StateController!.CurrentState);
        Assert.Same(player.Lead, ai.TargetAgent);

        // The target is moved out of range, not destroyed, so the lead has to drop it by distance.
        CrowdFixture.Place(player.Lead!, new Vector3(40f, 0f, 0f));
        _Arena.Host.RunFrames(2);

        Assert.Equal(EnemyAgentAI.PatrolStateId, ai.StateController.CurrentState);
        Assert.Null(ai.TargetAgent);
    }

    [Fact]
    public void ALeadWithOnlyItsOwnCrowdNearbyKeepsPatrolling()
    {
        var rival = _Arena.Rival(Vector3.Zero);
        // The member has the agent layer and a collider, as a foreign agent would; only its place
        // under the rival's own crowd tells the lead to ignore it.
        var member = new SceneObject("member") { Layer = PhysicsLayers.Agent };
        member.SetParent(rival.SceneObject);
        member.AddComponent<SphereCollider>().Radius = 0.5f;
        member.Transform.Position = new Vector3(2f, 0f, 0f);

        _Arena.Host.RunFrames(3);

        Assert.Equal(EnemyAgentAI.PatrolStateId, AI(rival).StateController!.CurrentState);
        Assert.Null(AI(rival).TargetAgent);
    }

    /// <summary>Health left, after the level is read (reading it first resets health); with 20 a blow, health decides who wins.</summary>
    private static T WithHealth<T>(T crowd, float health) where T : SwarmCrowd
    {
        _ = crowd.PlayerStatsData;
        crowd.CurrentHealth = health;
        return crowd;
    }

    private AICrowd RivalWithHealth(Vector3 at, float health, bool picksFights)
    {
        var rival = WithHealth(_Arena.Rival(at), health);
        AI(rival).PicksWinnableFights = picksFights;
        return rival;
    }

    /// <summary>
    /// A rival (60 health) between a weaker crowd (20) and a stronger one (100), each 6 units away; the
    /// query lists the one at -6 first. Picking its fights it runs from the stronger one, whether that
    /// is listed first or last and whether it was already chasing the weaker one; otherwise it chases
    /// the first one listed, as strong as it may be.
    /// </summary>
    public static TheoryData<bool, float, bool, string, bool> Encounters => new()
    {
        { true, 6f, false, EnemyAgentAI.EscapeStateId, true },
        { true, -6f, false, EnemyAgentAI.EscapeStateId, true },
        { true, 6f, true, EnemyAgentAI.EscapeStateId, true },
        { false, -6f, false, EnemyAgentAI.ChaseStateId, true },
        { false, 6f, false, EnemyAgentAI.ChaseStateId, false },
    };

    [Theory, MemberData(nameof(Encounters))]
    public void ARivalThatPicksItsFightsRunsFromAnyStrongerCrowdInRange(
        bool picksFights, float strongerX, bool chasingFirst, string state, bool targetsTheStronger)
    {
        // The stronger crowd waits 60 units away, so that in the chasing case the rival first
        // meets the weaker one alone.
        var stronger = RivalWithHealth(new Vector3(60f, 0f, 0f), 100f, picksFights: false);
        var rival = RivalWithHealth(Vector3.Zero, 60f, picksFights);
        // The weaker crowd stands opposite the place the stronger one will take, so strongerX also
        // decides which of them the query lists first.
        var weaker = WithHealth(_Arena.Player(new Vector3(-strongerX, 0f, 0f)), 20f);
        if (chasingFirst)
        {
            _Arena.Host.RunFrames(2);
            Assert.Equal(EnemyAgentAI.ChaseStateId, AI(rival).StateController!.CurrentState);
            Assert.Same(weaker.Lead, AI(rival).TargetAgent);
        }
        // Only now does the stronger crowd come into range, after any chase has begun.
        CrowdFixture.Place(stronger.Lead!, new Vector3(strongerX, 0f, 0f));

        _Arena.Host.RunFrames(2);

        Assert.Equal(state, AI(rival).StateController!.CurrentState);
        // Without picking fights, strongerX = 6 puts the weaker crowd at -6, where it is listed
        // first and chased; strongerX = -6 makes the stronger one the target.
        Assert.Same(targetsTheStronger ? stronger.Lead : weaker.Lead, AI(rival).TargetAgent);
    }

    [Fact]
    public void ARivalsFirstFlightMakesNoGarbage()
    {
        // Eleven rivals each flee for the first time in a process's first match: none may make its route then.
        var rival = RivalWithHealth(Vector3.Zero, 60f, picksFights: false);
        _Arena.Player(new Vector3(6f, 0f, 0f));
        _Arena.Host.RunFrames(2);
        var controller = AI(rival).StateController!;
        Assert.Equal(EnemyAgentAI.ChaseStateId, controller.CurrentState);

        // The measured span holds only the switch to escaping and its first update. The state is
        // updated directly, as a whole frame would add allocations of other systems, and the
        // assertions stay outside for the same reason.
        long before = GC.GetAllocatedBytesForCurrentThread();
        controller.ActivateStateWithString(EnemyAgentAI.EscapeStateId);
        controller.ActiveState!.OnStateUpdate(controller);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(EnemyAgentAI.EscapeStateId, controller.CurrentState);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ARivalThatPicksItsFightsLeavesAnEvenMatchAlone()
    {
        var rival = RivalWithHealth(Vector3.Zero, 60f, picksFights: true);
        // At 60 against 60 the other crowd is neither stronger, which would mean flight, nor
        // weaker, which would mean a chase, so the rival keeps patrolling without a target.
        WithHealth(_Arena.Player(new Vector3(6f, 0f, 0f)), 60f);

        _Arena.Host.RunFrames(3);

        Assert.Equal(EnemyAgentAI.PatrolStateId, AI(rival).StateController!.CurrentState);
        Assert.Null(AI(rival).TargetAgent);
    }
}
