/*
 * Checks how a wandering agent chooses its next destination, by giving the wander state a scripted
 * list of points instead of random ones. Wander builds an object with a navigation agent, an agent
 * and a controller, passes the script to the state and activates it. The tests then read the
 * navigation agent's destination and path, and count how many points were drawn. Each test opens
 * its ArenaFixture before calling Wander.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Agents;

public class WanderStateTests
{
    /// <summary>
    /// Infinite on all three axes, because the one-argument constructor fills X, Y and Z alike, so
    /// no path can lead to it.
    /// </summary>
    private static readonly Vector3 None = new(float.PositiveInfinity);

    /// <summary>A wander state that takes its candidates from a script instead of the random source.</summary>
    private sealed class ScriptedWander(Queue<Vector3> script) : WanderState
    {
        /// <summary>
        /// Counts draws answered with None too, so it can exceed the script's length.
        /// </summary>
        public int Draws;

        protected override Vector3 DrawCandidate(Vector3 origin)
        {
            Draws++;
            return script.Count > 0 ? script.Dequeue() : None;
        }
    }

    private sealed class ScriptedController : StateController
    {
        public ScriptedWander State = null!;
        public override void Initialize() => AddState(NeutralAgentStateController.Wander, State);
    }

    /// <summary>An agent at the origin facing +z, entering a wander state that draws <paramref name="candidates"/>.</summary>
    private static (ScriptedWander State, NavigationAgent Nav) Wander(params Vector3[] candidates)
    {
        var o = new SceneObject("walker");
        var nav = o.AddComponent<NavigationAgent>();
        o.AddComponent<Agent>();
        var controller = o.AddComponent<ScriptedController>();
        // The state has to be in place before Initialize, which registers it, and registered
        // before it is activated by name.
        controller.State = new ScriptedWander(new Queue<Vector3>(candidates));
        controller.Initialize();
        controller.ActivateStateWithString(NeutralAgentStateController.Wander);
        return (controller.State, nav);
    }

    /// <summary>
    /// The agent faces +z, so a negative z lies behind it. Sideways, with z 0, sits on the border
    /// and is expected to pass as ahead.
    /// </summary>
    private static readonly Vector3 BehindA = new(0f, 0f, -10f), BehindB = new(6f, 0f, -8f), BehindC = new(-5f, 0f, -6f), BehindD = new(3f, 0f, -12f);
    private static readonly Vector3 Ahead = new(4f, 0f, 9f), Sideways = new(8f, 0f, 0f);
    /// <summary>Inside the block in the fixture: only a partial path reaches it.</summary>
    private static readonly Vector3 Walled = new(30f, 0f, 30f);

    /// <summary>
    /// In the last row only BehindA counts as behind: None and Walled use up draws without bringing
    /// the forced fourth choice closer, so the fifth draw is still reached.
    /// </summary>
    public static TheoryData<Vector3[], Vector3, int> Scripts => new()
    {
        { [BehindA, BehindB, BehindC, BehindD], BehindD, 4 },
        { [BehindA, Ahead, BehindC], Ahead, 2 },
        { [Sideways], Sideways, 1 },
        { [None, Walled, BehindA, None, Ahead], Ahead, 5 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheFirstUsableCandidateAheadWinsAndAfterThreeBehindTheFourthIsTakenAnyway(Vector3[] script, Vector3 destination, int draws)
    {
        using var arena = new ArenaFixture(obstacles: b => b.AddBox(new Vector3(30f, 0f, 30f), new Vector2(10f, 10f)));

        var (state, nav) = Wander(script);

        Assert.Equal(destination, nav.Destination);
        Assert.True(nav.HasPath);
        Assert.Equal(draws, state.Draws);
    }

    [Fact]
    public void AnAgentThatFindsNoUsablePointGivesUpAfterTheBoundAndKeepsItsTarget()
    {
        using var arena = new ArenaFixture();

        var (state, nav) = Wander();

        // The script is empty, so each draw yields None and the count stops exactly at the bound.
        Assert.Equal(WanderState.DrawsPerCandidate, state.Draws);
        Assert.False(nav.HasPath);
        Assert.False(nav.PathPending);
    }

    [Fact]
    public void AnArrivedAgentPicksANewTargetAtTheNextCheckAndFacesWhereItWalks()
    {
        using var arena = new ArenaFixture();
        var (state, nav) = Wander(new Vector3(0f, 0f, 2f), new Vector3(20f, 0f, 2f));
        arena.Host.Step = 0.1f;

        // A hundred frames of 0.1 s allow ten seconds to walk 2 units. X tells the targets apart:
        // 0 for the first, 20 for the second.
        Assert.True(arena.Host.RunUntil(() => nav.Destination.X == 20f, maxFrames: 100));
        Assert.Equal(2, state.Draws);
        arena.Host.RunFrames(5);
        var facing = nav.Transform.Forward;
        // The dot product of two unit vectors is the cosine of their angle, so 0.95 allows about
        // 18 degrees between facing and walking.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(nav.Velocity)) > 0.95f);
    }
}
