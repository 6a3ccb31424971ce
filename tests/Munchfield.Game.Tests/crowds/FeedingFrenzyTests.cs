/*
 * Checks the speed boost and lifetime of FeedingFrenzy on a player crowd whose level speed is 8.
 * The constructor prepares the arena, the player and its stats; each test then attaches the
 * ability, advances the clock and reads the speed from the lead's navigation agent. Activation
 * events are collected in _Notes, so repeated calls show up as extra entries.
 */
using System.Numerics;

namespace Munchfield.Game.Tests.Crowds;

public sealed class FeedingFrenzyTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();
    private readonly List<string> _Notes = new();
    private readonly PlayerCrowd _Player;

    public FeedingFrenzyTests()
    {
        _Arena.Flight.GameConfig.FeedingFrenzyDuration = 10f;
        _Player = _Arena.Player(Vector3.Zero);
        _Arena.Host.RunFrames(1);
        // Set after the first frame, so that nothing done in that frame can replace the speed of 8
        // the tests count on.
        _Player.PlayerStatsData = Stats(baseSpeed: 8f);
    }

    public void Dispose() => _Arena.Dispose();

    /// <summary>
    /// The stats are parsed from text, so the number is written with the invariant culture; a comma
    /// locale would otherwise turn 8.5 into "8,5".
    /// </summary>
    internal static PlayerStatsData Stats(float baseSpeed) => new(new Dictionary<string, string> { [PlayerStatsKeys.BaseSpeed] = baseSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) });

    private float LeadSpeed => _Player.Lead!.NavMesh!.Speed;

    private FeedingFrenzy Attach()
    {
        var frenzy = AbilityAttachment.Attach(_Player, new FeedingFrenzy());
        frenzy.onAbilityActivate += id => _Notes.Add("on " + id);
        frenzy.onAbilityDeactivate += id => _Notes.Add("off " + id);
        return frenzy;
    }

    [Fact]
    public void Activating_twice_boosts_once_and_ending_restores_the_speed()
    {
        var frenzy = Attach();
        frenzy.Activate();
        _Arena.Host.RunSeconds(1f);
        frenzy.Activate();

        // The boost is a factor of 1.25, so 8 becomes 10; a second boost would give 12.5. The
        // timer near 1 shows that the repeated call did not restart it either.
        Assert.Equal(10f, LeadSpeed, 3);
        Assert.InRange(frenzy.Timer, 0.9f, 1.1f);
        frenzy.Deactivate();
        frenzy.Deactivate();
        Assert.Equal(8f, LeadSpeed, 3);
        Assert.Equal(new[] { "on 0", "off 0" }, _Notes);
    }

    [Fact]
    public void The_frenzy_ends_in_the_first_frame_at_or_after_its_duration()
    {
        var frenzy = Attach();
        frenzy.Activate();
        var start = _Arena.Host.Runtime.Clock.Time;

        // The limit of 1200 frames makes a frenzy that never ends fail the test instead of hanging
        // it.
        Assert.True(_Arena.Host.RunUntil(() => !frenzy.IsActive(), 1200));

        var ran = _Arena.Host.Runtime.Clock.Time - start;
        Assert.InRange(ran, 10.0, 10.0 + 2.5 * _Arena.Host.Step);
        Assert.Equal(8f, LeadSpeed, 3);
    }

    [Fact]
    public void During_the_tutorial_the_frenzy_runs_until_stopped()
    {
        User.Instance().IsTutorialFinished = false;
        var frenzy = Attach();
        frenzy.Activate();
        _Arena.Host.RunSeconds(12f);
        Assert.True(frenzy.IsActive());
        _Player.StopMovement();
        Assert.False(frenzy.IsActive());
        Assert.Equal(8f, LeadSpeed, 3);
    }

    [Fact]
    public void A_boost_that_ends_after_a_speed_reset_leaves_the_level_speed_times_the_boosts_still_running()
    {
        var frenzy = Attach();
        frenzy.Activate();
        // Both boosts multiply: 8 × 1.25 × 2 = 20. The test object serves as the key under which
        // this boost is later ended.
        SpeedBoosts.BeginOnCrowd(_Player, this, 2f);
        Assert.Equal(20f, LeadSpeed, 3);

        _Player.PlayerStatsData = Stats(baseSpeed: 9f);
        // New stats write the plain level speed, although both boosts are still running.
        Assert.Equal(9f, LeadSpeed, 3);
        frenzy.Deactivate();
        // Ending a boost recomputes 9 × 2 from the level speed; dividing the current 9 by 1.25
        // would have left 7.2.
        Assert.Equal(18f, LeadSpeed, 3);
        SpeedBoosts.EndOnCrowd(_Player, this);
        Assert.Equal(9f, LeadSpeed, 3);
    }
}
