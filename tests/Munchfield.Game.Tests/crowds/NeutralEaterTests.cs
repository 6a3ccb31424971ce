/*
 * Checks which wanderers a NeutralEater absorbs for a player or a rival crowd. Crowds and
 * wanderers are placed at exact distances, the ability is started, and a short run shows whether
 * each wanderer is still in the neutral manager's list. Distances lie just inside and just outside
 * each limit, so a changed reach fails a test.
 */
using System.Numerics;

namespace Munchfield.Game.Tests.Crowds;

public class NeutralEaterTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    /// <summary>
    /// The crowd activates its own ability by id, so nothing is attached here. The frame comes
    /// first, and the returned instance is the one the crowd is using.
    /// </summary>
    private NeutralEater StartEating(SwarmCrowd crowd)
    {
        _Arena.Host.RunFrames(1);
        crowd.ActivateAbilityWithId(AbilityId.NeutralEater);
        return (NeutralEater)crowd.AbilityHandler!.GetAbility(AbilityId.NeutralEater)!;
    }

    [Theory]
    [InlineData(3.0f, true)]
    [InlineData(3.01f, false)]
    public void ThePlayersLeadAbsorbsWanderersUpToThreeUnitsInclusive(float distance, bool absorbed)
    {
        var player = _Arena.Player(Vector3.Zero);
        var wanderer = _Arena.Wanderer(new Vector3(0f, 0f, distance));
        StartEating(player);

        _Arena.Host.RunSeconds(0.3f);

        Assert.Equal(!absorbed, _Arena.Neutrals.Agents.Contains(wanderer));
        Assert.Equal(absorbed ? 1 : 0, player.ConsumedNeutralAgentCount);
        Assert.Equal(absorbed ? 1 : 0, player.PlayerLevelProgress);
    }

    [Fact]
    public void TheMagnetWidensOnlyTheLeadsReach()
    {
        var player = _Arena.Player(Vector3.Zero);
        CrowdFixture.AddMembers(player, new Vector3(50f, 0f, 0f));
        // At 5.9 this wanderer is beyond the normal reach of 3, so only the widened lead can take
        // it. The two beside the member, at 4 and 2.9, show that its reach is still 3.
        var byLead = _Arena.Wanderer(new Vector3(0f, 0f, 5.9f));
        var farFromMember = _Arena.Wanderer(new Vector3(50f, 0f, 4f));
        var nearMember = _Arena.Wanderer(new Vector3(50f, 0f, 2.9f));
        StartEating(player).ApplyMagnetPowerUp(4f, 1f);

        _Arena.Host.RunSeconds(0.3f);

        Assert.DoesNotContain(byLead, _Arena.Neutrals.Agents);
        Assert.DoesNotContain(nearMember, _Arena.Neutrals.Agents);
        Assert.Contains(farFromMember, _Arena.Neutrals.Agents);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    public void ARivalAbsorbsOnlyNearThePlayersLead(float fromPlayer, bool absorbs)
    {
        _Arena.Player(Vector3.Zero);
        var rival = _Arena.Rival(new Vector3(fromPlayer, 0f, 0f));
        // The wanderer stands one unit from the rival's lead, well within reach, so only the
        // distance to the player decides the outcome.
        var wanderer = _Arena.Wanderer(new Vector3(fromPlayer, 0f, 1f));
        StartEating(rival);

        _Arena.Host.RunSeconds(0.5f);

        Assert.Equal(!absorbs, _Arena.Neutrals.Agents.Contains(wanderer));
    }

    [Fact]
    public void ALargeRivalScansEveryThirdMemberAtSixtyMembers()
    {
        _Arena.Player(Vector3.Zero);
        var rival = _Arena.Rival(new Vector3(5f, 0f, 0f));
        // With the lead at index 0 there are 60 members, and member i stands at z = 10 × i. The
        // gaps of ten exceed the reach, so each wanderer can be taken by one member only: index 3
        // is scanned, index 4 is skipped.
        CrowdFixture.AddMembers(rival, Enumerable.Range(1, 59).Select(i => new Vector3(5f, 0f, 10f * i)).ToArray());
        var byScanned = _Arena.Wanderer(new Vector3(5f, 0f, 30f));
        var bySkipped = _Arena.Wanderer(new Vector3(5f, 0f, 40f));
        StartEating(rival);

        _Arena.Host.RunSeconds(0.5f);

        Assert.DoesNotContain(byScanned, _Arena.Neutrals.Agents);
        Assert.Contains(bySkipped, _Arena.Neutrals.Agents);
    }
}
