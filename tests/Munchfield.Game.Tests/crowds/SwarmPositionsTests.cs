/*
 * Checks the offsets SwarmPositions gives to the members of a crowd. CrowdOf builds the crowd and
 * its agents, and a test then calls InitializePositions, because lookups give zero until that has
 * run. The host takes a fixed seed since the offsets are random draws.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

public class SwarmPositionsTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(seed: 5);

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Joining a crowd and being listed in its AllAgents are two separate steps, and both are done
    /// here before the offsets are filled. The stranger below only joins, and only after the
    /// filling, so it has no offset.
    /// </summary>
    private static (SwarmCrowd Crowd, List<Agent> Members) CrowdOf(int members)
    {
        var crowd = new SceneObject("crowd").AddComponent<SwarmCrowd>();
        var list = new List<Agent>();
        for (int i = 0; i < members; i++)
        {
            var agent = new SceneObject("member" + i).AddComponent<Agent>();
            agent.JoinCrowd(crowd);
            crowd.AllAgents.Add(agent);
            list.Add(agent);
        }
        return (crowd, list);
    }

    /// <summary>
    /// The rows sit on both sides of two limits: 9 members use radius 2 and 10 use 3, while 399 use
    /// 9 and 400 use 13.
    /// </summary>
    [Theory]
    [InlineData(9, 2f)]
    [InlineData(10, 3f)]
    [InlineData(150, 6f)]
    [InlineData(399, 9f)]
    [InlineData(400, 13f)]
    public void TheTableFollowsTheCrowdSizeAndOffsetsLieFlatInsideItsRadius(int members, float radius)
    {
        var (crowd, agents) = CrowdOf(members);
        crowd.SwarmPositions.InitializePositions();

        var offsets = agents.Select(crowd.SwarmPositions.PositionForAgent).ToList();

        Assert.All(offsets, o => Assert.Equal(0f, o.Y));
        Assert.All(offsets, o => Assert.True(o.Length() <= radius + 1e-4f));
        // A smaller table's radius would not be reached by this many independent draws.
        Assert.True(offsets.Max(o => o.Length()) > radius * 0.7f);
    }

    [Fact]
    public void BeforeFillingEveryOffsetIsZeroAndAStrangerGetsNone()
    {
        var (crowd, agents) = CrowdOf(3);
        Assert.All(agents, a => Assert.Equal(System.Numerics.Vector3.Zero, crowd.SwarmPositions.PositionForAgent(a)));

        crowd.SwarmPositions.InitializePositions();
        var stranger = new SceneObject("stranger").AddComponent<Agent>();
        stranger.JoinCrowd(crowd);
        Assert.Equal(System.Numerics.Vector3.Zero, crowd.SwarmPositions.PositionForAgent(stranger));
    }

    [Fact]
    public void MembersPastTheThousandthDrawAFreshEntryOnEveryLookup()
    {
        var (crowd, agents) = CrowdOf(1200);
        crowd.SwarmPositions.InitializePositions();
        var late = agents[1100];

        var seen = Enumerable.Range(0, 20).Select(_ => crowd.SwarmPositions.PositionForAgent(late)).Distinct().Count();

        // Draws may repeat, so two different results in twenty are enough to show that the entry
        // is not fixed.
        Assert.True(seen > 1);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Contains(crowd.SwarmPositions.PositionForAgent(late), crowd.SwarmPositions.AgentPositions_1000));
    }
}
