/*
 * Attaches a CrowdEater to a player or rival crowd in a CrowdFixture arena, advances the host
 * clock and checks which crowds lose members, are eliminated or end the match. Each test activates
 * its eaters through StartEating, then reads the outcome from the crowds' AllAgents lists, the
 * crowd manager's lists and statistics, or the ability itself. Timing is asserted against the
 * simulated clock, so results depend on frames run and not on real time.
 */
using System.Numerics;

namespace Munchfield.Game.Tests.Crowds;

public sealed class CrowdEaterTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    /// <summary>
    /// Ten seconds outlasts the runs below, so an eater stops early only where a test shortens the
    /// duration.
    /// </summary>
    public CrowdEaterTests() => _Arena.Flight.GameConfig.FeedingFrenzyDuration = 10f;

    public void Dispose() => _Arena.Dispose();

    /// <summary>
    /// Attaches the eater, lets one frame pass and only then activates it. A test that starts two
    /// eaters therefore gives the first one a frame's head start.
    /// </summary>
    private CrowdEater StartEating(SwarmCrowd crowd)
    {
        var eater = AbilityAttachment.Attach(crowd, new CrowdEater { Level = _Arena.Level });
        _Arena.Host.RunFrames(1);
        eater.Activate();
        return eater;
    }

    private bool IsEliminated(SwarmCrowd crowd) => _Arena.Crowds.InactiveCrowds.Contains(crowd);

    [Theory]
    [InlineData(30f, true, true)]
    [InlineData(45f, true, false)]
    [InlineData(45f, false, true)]
    public void A_lead_only_rival_is_eliminated_within_reach_or_at_any_distance_in_the_tutorial(float distance, bool afterTutorial, bool eliminated)
    {
        var player = _Arena.Player(Vector3.Zero);
        var rival = _Arena.Rival(new Vector3(distance, 0f, 0f));
        User.Instance().IsTutorialFinished = afterTutorial;
        StartEating(player);

        _Arena.Host.RunSeconds(0.35f);

        Assert.Equal(eliminated, IsEliminated(rival));
        // When no elimination is expected the filter yields an empty sequence, so this check has
        // force only in the rows that expect one.
        Assert.DoesNotContain(rival, _Arena.Crowds.ActiveCrowds.Where(_ => eliminated));
        // The scene object goes inactive only for an elimination during the tutorial; after it, an
        // eliminated rival's object is still active.
        Assert.Equal(afterTutorial || !eliminated, rival.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_lead_only_rivals_fall_on_two_consecutive_steps()
    {
        var player = _Arena.Player(Vector3.Zero);
        _Arena.Rival(new Vector3(10f, 0f, 0f));
        _Arena.Rival(new Vector3(-10f, 0f, 0f));
        StartEating(player);

        // RunUntil stops at the first frame with a respawn counted, so finding exactly 1 next
        // proves that both rivals did not fall in the same frame.
        Assert.True(_Arena.Host.RunUntil(() => _Arena.Crowds.Statistics.RivalRespawns > 0, 60));
        Assert.Equal(1, _Arena.Crowds.Statistics.RivalRespawns);
        _Arena.Host.RunFrames(1);
        Assert.Equal(2, _Arena.Crowds.Statistics.RivalRespawns);
        // The statistic rises a frame before the crowd changes lists, so the second rival needs
        // this extra frame to reach InactiveCrowds.
        _Arena.Host.RunFrames(1);
        Assert.Equal(2, _Arena.Crowds.InactiveCrowds.Count);
        Assert.Equal(new SwarmCrowd[] { player }, _Arena.Crowds.ActiveCrowds);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_frenzied_crowd_as_big_as_the_eater_is_never_prey(bool rivalEating, int rivalMembersLeft)
    {
        var player = _Arena.Player(Vector3.Zero);
        // The added member stands far away and serves only to make both crowds two strong, the tie
        // this test is about.
        CrowdFixture.AddMembers(player, new Vector3(0f, 0f, -20f));
        var rival = _Arena.Rival(new Vector3(3f, 0f, 0f));
        CrowdFixture.AddMembers(rival, new Vector3(1f, 0f, 0f));
        if (rivalEating) StartEating(rival);
        StartEating(player);

        _Arena.Host.RunSeconds(1f);

        Assert.Equal(rivalMembersLeft, rival.AllAgents.Count);
        Assert.Equal(2, player.AllAgents.Count);
    }

    [Fact]
    public void After_a_steal_the_next_waits_the_cooldown_and_an_elimination_is_settled_on_the_next_frame()
    {
        var player = _Arena.Player(Vector3.Zero);
        var rival = _Arena.Rival(new Vector3(3f, 0f, 0f));
        CrowdFixture.AddMembers(rival, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f));
        StartEating(player);
        var clock = _Arena.Host.Runtime.Clock;

        Assert.True(_Arena.Host.RunUntil(() => rival.AllAgents.Count == 2, 60));
        var firstSteal = clock.Time;
        Assert.True(_Arena.Host.RunUntil(() => rival.AllAgents.Count == 1, 60));
        // The cooldown is 0.2 seconds, but the clock moves in whole frames, so the upper bound
        // leaves two and a half steps of slack.
        Assert.InRange(clock.Time - firstSteal, 0.2, 0.2 + 2.5 * _Arena.Host.Step);

        var secondSteal = clock.Time;
        Assert.True(_Arena.Host.RunUntil(() => _Arena.Crowds.Statistics.RivalRespawns == 1, 60));
        Assert.InRange(clock.Time - secondSteal, 0.2, 0.2 + 2.5 * _Arena.Host.Step);
        Assert.False(IsEliminated(rival));
        _Arena.Host.RunFrames(1);
        Assert.True(IsEliminated(rival));
    }

    [Fact]
    public void Finding_prey_in_the_players_crowd_of_one_follower_loses_the_match_and_takes_nothing()
    {
        var player = _Arena.Player(Vector3.Zero);
        // Both crowds have two members, and the player is not in a frenzy, so equal size does not
        // protect it here.
        CrowdFixture.AddMembers(player, new Vector3(1f, 0f, 0f));
        var rival = _Arena.Rival(new Vector3(3f, 0f, 0f));
        CrowdFixture.AddMembers(rival, new Vector3(0f, 0f, -20f));
        rival.CrowdName = "Greedy";
        var killers = new List<string?>();
        _Arena.Crowds.PlayerCrowdKilled += killers.Add;
        var eater = StartEating(rival);

        _Arena.Host.RunSeconds(0.3f);

        Assert.Equal("Greedy", killers.FirstOrDefault());
        Assert.Equal(2, player.AllAgents.Count);
        Assert.True(eater.IsActive());
    }

    [Fact]
    public void The_eater_stops_at_the_frenzy_time_after_the_tutorial()
    {
        _Arena.Flight.GameConfig.FeedingFrenzyDuration = 1f;
        var player = _Arena.Player(Vector3.Zero);
        var deactivations = 0;
        var eater = StartEating(player);
        eater.onAbilityDeactivate += _ => deactivations++;

        // The two runs add up to 1.05 seconds and so straddle the one-second duration: still
        // active at 0.95, ended by the second check.
        _Arena.Host.RunSeconds(0.95f);
        Assert.True(eater.IsActive());
        _Arena.Host.RunSeconds(0.1f);
        Assert.False(eater.IsActive());
        Assert.Equal(1, deactivations);

        // Duration follows the tutorial flag at the time of the call, even on an eater that was
        // attached earlier and has already stopped.
        User.Instance().IsTutorialFinished = false;
        Assert.Equal(float.MaxValue, eater.Duration());
    }
}
