/*
 * Applies power-ups to a player crowd and checks the lead agent's navigation speed, its scale and
 * the magnet settings of its absorbing ability. Most tests build a manager from configuration
 * rows, activate a power-up, check the effect, then deactivate it and expect the former values.
 * The last two work one level lower, on the speed boosts and timed magnet pulls of a single agent,
 * where boosts multiply and end independently. The arena fixture supplies the host whose frames
 * move time forward.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Arena;

public sealed class PowerupEffectTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();
    private readonly PlayerCrowd _Player;

    /// <summary>
    /// Sets the numbers the tests count on: an agent scale of 1.5 and a base speed of 8, the latter
    /// given after the crowd has had one frame.
    /// </summary>
    public PowerupEffectTests()
    {
        _Arena.Flight.GameConfig.PowerupAgentScale = 1.5f;
        _Player = _Arena.Player(Vector3.Zero);
        _Arena.Host.RunFrames(1);
        _Player.PlayerStatsData = FeedingFrenzyTests.Stats(baseSpeed: 8f);
    }

    public void Dispose() => _Arena.Dispose();

    private float LeadSpeed => _Player.Lead!.NavMesh!.Speed;

    private static PowerupManager Manager(params Dictionary<string, string>[] rows)
    {
        var manager = PowerupContent.ManagerItem().GetComponent<PowerupManager>()!;
        manager.Setup(PowerupTests.Config(rows));
        return manager;
    }

    [Fact]
    public void A_speed_boost_of_one_and_a_half_takes_eight_to_twelve_and_back_and_flattens_the_agents_meanwhile()
    {
        var manager = Manager(PowerupTests.Row(2, metadata: "{\"speed_multiplier\":\"1.5\"}"));
        manager.ActivatePowerUp(PowerupType.Speed, _Player);
        Assert.Equal(12f, LeadSpeed, 3);
        // Width and depth grow while height stays. The factor is PowerupAgentScale, not the speed
        // multiplier that happens to equal it here; the magnet test gets the same scale with other
        // multipliers.
        Assert.Equal(new Vector3(1.5f, 1f, 1.5f), _Player.Lead!.Transform.LocalScale);

        manager.DeactivatePowerUps(PowerupType.Speed, _Player);
        Assert.Equal(8f, LeadSpeed, 3);
        Assert.Equal(Vector3.One, _Player.Lead.Transform.LocalScale);
    }

    /// <summary>
    /// Missing, not a number, zero and negative all count as a multiplier of 1, so the speed never
    /// drops to zero or below.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"speed_multiplier\":\"fast\"}")]
    [InlineData("{\"speed_multiplier\":\"0\"}")]
    [InlineData("{\"speed_multiplier\":\"-2\"}")]
    public void A_missing_or_unusable_multiplier_changes_no_speed(string metadata)
    {
        var manager = Manager(PowerupTests.Row(2, metadata: metadata));
        manager.ActivatePowerUp(PowerupType.Speed, _Player);
        Assert.Equal(8f, LeadSpeed, 3);
        manager.DeactivatePowerUps(PowerupType.Speed, _Player);
        Assert.Equal(8f, LeadSpeed, 3);
    }

    [Fact]
    public void A_speed_boost_that_ends_after_a_level_up_leaves_the_new_level_speed()
    {
        var manager = Manager(PowerupTests.Row(2, metadata: "{\"speed_multiplier\":\"1.5\"}"));
        manager.ActivatePowerUp(PowerupType.Speed, _Player);
        // The level changes during the boost. Ending it must give the new base of 10; putting back
        // a remembered 8, or dividing 10 by 1.5, would both be wrong.
        _Player.PlayerStatsData = FeedingFrenzyTests.Stats(baseSpeed: 10f);
        manager.DeactivatePowerUps(PowerupType.Speed, _Player);
        Assert.Equal(10f, LeadSpeed, 3);
    }

    [Theory]
    [InlineData("{\"radius_multiplier\":\"2.5\",\"magnet_speed_multiplier\":\"2\"}", 2.5f, 2f)]
    [InlineData("{\"radius_multiplier\":\"0\"}", 1f, 1f)]
    public void The_magnet_switches_the_absorbing_reach_and_pull_on_and_off(string metadata, float radius, float pull)
    {
        var manager = Manager(PowerupTests.Row(1, metadata: metadata));
        var eater = (NeutralEater)_Player.AbilityHandler!.GetAbility(AbilityId.NeutralEater)!;

        manager.ActivatePowerUp(PowerupType.Magnet, _Player);
        Assert.Equal((true, radius, pull), (eater._IsMagnetPowerUpActive, eater._RadiusMagnifier, eater._MagnetSpeedMultiplier));
        Assert.Equal(new Vector3(1.5f, 1f, 1.5f), _Player.Lead!.Transform.LocalScale);

        manager.DeactivatePowerUps(PowerupType.Magnet, _Player);
        Assert.Equal((false, 1f, 1f), (eater._IsMagnetPowerUpActive, eater._RadiusMagnifier, eater._MagnetSpeedMultiplier));
    }

    [Fact]
    public void A_kind_without_a_handler_or_none_at_all_does_nothing()
    {
        var manager = PowerupContent.ManagerItem().GetComponent<PowerupManager>()!;
        // Must come before Setup, so that the manager is set up without a handler for speed. The
        // row still asks for a multiplier of 3, which would show as a speed of 24 if it were
        // applied.
        manager.ActivationHandlerTemplates.RemoveAll(t => t.Name == nameof(SpeedActivationHandler));
        manager.Setup(PowerupTests.Config(PowerupTests.Row(1), PowerupTests.Row(2, metadata: "{\"speed_multiplier\":\"3\"}")));

        manager.ActivatePowerUp(PowerupType.Speed, _Player);
        manager.ActivatePowerUp(PowerupType.None, _Player);
        Assert.Equal(8f, LeadSpeed, 3);
        Assert.Equal(Vector3.One, _Player.Lead!.Transform.LocalScale);
    }

    [Fact]
    public void A_pulled_character_handed_back_to_its_pool_is_not_touched_when_the_pull_ends()
    {
        var body = new SceneObject("Wanderer");
        var nav = body.AddComponent<NavigationAgent>();
        nav.Speed = 3f;
        var wanderer = body.AddComponent<Agent>();
        // These objects serve as keys that tell two boosts on one agent apart, so each can be
        // ended without touching the other.
        var first = new object();
        var second = new object();

        SpeedBoosts.BeginOnAgent(wanderer, first, 2f);
        SpeedBoosts.BeginOnAgent(wanderer, second, 2f);
        // The boosts multiply: 3 × 2 × 2 = 12, and ending one leaves 3 × 2 = 6.
        Assert.Equal(12f, nav.Speed, 3);
        SpeedBoosts.EndOnAgent(wanderer, first);
        Assert.Equal(6f, nav.Speed, 3);

        // Deactivating the object clears the boost still running and brings the speed back to 3.
        wanderer.SceneObject.SetActive(false);
        Assert.Equal(3f, nav.Speed, 3);
        // Stands for the next use of the pooled object. The late end of the second boost must find
        // nothing to undo; halving the speed would leave 2.
        nav.Speed = 4f;
        SpeedBoosts.EndOnAgent(wanderer, second);
        Assert.Equal(4f, nav.Speed, 3);
    }

    [Fact]
    public void MagnetPullsEndOnTimeOverlapAndMakeNoGarbageOnceTheirRecordsAreReused()
    {
        var body = new SceneObject("Wanderer");
        var nav = body.AddComponent<NavigationAgent>();
        nav.Speed = 3f;
        var wanderer = body.AddComponent<Agent>();
        var pulls = MagnetPulls.On(new SceneObject("Context").AddComponent<Agent>());
        _Arena.Host.RunFrames(1);

        // The first pull lasts from 0 to 1.0 seconds and the second from 0.5 to 1.5. The checks at
        // 0.5, 1.1 and 1.6 therefore see two, one and no pulls: 12, 6 and 3.
        pulls.Begin(wanderer, 2f, 1f);
        _Arena.Host.RunSeconds(0.5f);
        pulls.Begin(wanderer, 2f, 1f);
        Assert.Equal(12f, nav.Speed, 3);
        _Arena.Host.RunSeconds(0.6f);
        Assert.Equal(6f, nav.Speed, 3);
        _Arena.Host.RunSeconds(0.5f);
        Assert.Equal(3f, nav.Speed, 3);

        // Measured after the overlapping pulls above have already created records to reuse. The
        // total also includes whatever the host's frames allocate on this thread, so those must be
        // free of garbage too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            pulls.Begin(wanderer, 2f, 0.1f);
            // Running 0.2 seconds for a pull of 0.1 lets it end, and its record become free,
            // before the next one begins.
            _Arena.Host.RunSeconds(0.2f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3f, nav.Speed, 3);
        Assert.Equal(0, allocated);
    }
}
