/*
 * Checks that the positions kept for the neutral agents match their transforms after any kind of
 * change. The test reads them once, applies one named change, and reads them again, so a result
 * left over from the first read would show up as a difference. AssertCurrent compares by index,
 * which makes the order of the agent list part of the contract.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Agents;

public class NeutralAgentPositionsTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    /// <summary>
    /// The last entry, "nothing", has no case in the switch and checks that a repeated read without
    /// a change stays right.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "turn a parent", "move a parent", "re-parent", "remove", "add", "swap", "nothing" };

    /// <summary>After each kind of change, what the positions say is what every transform says now.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void ThePositionsFollowEveryChangeOfAnAgentItsParentsOrTheList(string change)
    {
        var holder = new SceneObject("holder");
        var agents = _Arena.Neutrals.Agents;
        for (int i = 0; i < 6; i++) _Arena.Wanderer(new Vector3(i * 3f, 0f, 1f));
        // Agent 2 hangs under the holder, so turning or moving the holder shifts it without a
        // write to its own transform: a move by z + 5 takes it from (6, 0, 1) to (6, 0, 6).
        agents[2].SceneObject.SetParent(holder, keepWorld: true);
        var positions = _Arena.Neutrals.Positions;
        AssertCurrent(positions, agents);

        switch (change)
        {
            case "move": agents[4].Transform.Position = new Vector3(-7f, 0f, 2f); break;
            case "turn a parent": holder.Transform.Rotation = MathX.Euler(0f, 90f, 0f); break;
            case "move a parent": holder.Transform.Position = new Vector3(0f, 0f, 5f); break;
            case "re-parent": agents[3].SceneObject.SetParent(holder, keepWorld: false); break;
            case "remove": agents.RemoveAt(1); break;
            case "add": _Arena.Wanderer(new Vector3(40f, 0f, 40f)); break;
            // The swap keeps the count and the set of positions, so only the order can reveal it.
            case "swap": (agents[0], agents[5]) = (agents[5], agents[0]); break;
        }

        AssertCurrent(positions, agents);
        // Once more, after the change was read: a second change is seen as well.
        agents[^1].Transform.Position += new Vector3(1f, 0f, 0f);
        AssertCurrent(positions, agents);
    }

    private static void AssertCurrent(NeutralAgentPositions positions, List<NeutralAgentAI> agents) =>
        Assert.Equal(agents.Select(a => a.Transform.Position).ToArray(), positions.Current().ToArray());
}
