/*
 * Checks that AddAgentsPerFrame adds its first follower at once and the others one per frame, each
 * starting at the lead's position and counted in the level.
 */
using System.Numerics;

namespace Munchfield.Game.Tests.Crowds;

public class FollowerTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    [Fact]
    public void FollowersArriveOnePerFrameAtTheLeadNamedAfterTheCrowd()
    {
        var player = _Arena.Player(new Vector3(4f, 0f, 2f));
        player.CrowdName = "Mob";
        player.Level!.CurrentAgents = 10;

        player.AddAgentsPerFrame(3);
        Assert.Equal(2, player.AllAgents.Count);
        _Arena.Host.RunFrames(1);
        Assert.Equal(3, player.AllAgents.Count);
        // One frame brings the last follower; the other shows that no fourth one comes.
        _Arena.Host.RunFrames(2);

        // Numbering starts at 2 because the lead counts as the first member.
        Assert.Equal(["Mob-2", "Mob-3", "Mob-4"], player.AllAgents.Skip(1).Select(a => a.Name));
        Assert.All(player.AllAgents, a => Assert.Same(player, a.Crowd));
        Assert.Equal(new Vector3(4f, 0f, 2f), player.AllAgents[1].Transform.Position);
        Assert.Equal(13, player.Level.CurrentAgents);
        Assert.Equal(3, player.FollowerCount);
    }
}
