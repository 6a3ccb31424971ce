using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Agents;

public class EnemyAgentAITests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    private static EnemyAgentAI AI(AICrowd crowd) => crowd.Lead!.GetComponent<EnemyAgentAI>()!;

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

        if (escapes) Assert.InRange(escaped / 4000f, 0.46f, 0.54f);
        else Assert.Equal(0, escaped);
    }

    [Fact]
    public void APatrolNeverPicksTheSameWaypointTwiceInARowAndVisitsAllTheOthers()
    {
        var random = new GameRandom(4);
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

        CrowdFixture.Place(player.Lead!, new Vector3(40f, 0f, 0f));
        _Arena.Host.RunFrames(2);

        Assert.Equal(EnemyAgentAI.PatrolStateId, ai.StateController.CurrentState);
        Assert.Null(ai.TargetAgent);
    }

    [Fact]
    public void ALeadWithOnlyItsOwnCrowdNearbyKeepsPatrolling()
    {
        var rival = _Arena.Rival(Vector3.Zero);
        var member = new SceneObject("member") { Layer = PhysicsLayers.Agent };
        member.SetParent(rival.SceneObject);
        member.AddComponent<SphereCollider>().Radius = 0.5f;
        member.Transform.Position = new Vector3(2f, 0f, 0f);

        _Arena.Host.RunFrames(3);

        Assert.Equal(EnemyAgentAI.PatrolStateId, AI(rival).StateController!.CurrentState);
        Assert.Null(AI(rival).TargetAgent);
    }
}
