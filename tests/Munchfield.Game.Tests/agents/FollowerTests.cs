/*
 * Checks how a follower agent behaves in a crowd: when its state controller begins to be ticked,
 * where it walks, and how it eats with its lead and follows again. Each test opens an
 * ArenaFixture, then calls Crowd to build a lead at the origin and one follower. The walking tests
 * go on to StartAI and five host frames, and read the goal from the follower's navigation agent.
 * Walk prepares known routes beforehand, so that the follower's choice depends on lengths the test
 * has set.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Agents;

public class FollowerTests
{
    /// <summary>A crowd (its object switched off, so only its fields matter) with a lead and one follower beside it.</summary>
    private static (SwarmCrowd Crowd, Agent Lead, FollowerAgentAI Follower) Crowd<T>(Vector3 followerAt) where T : SwarmCrowd, new()
    {
        var crowdObject = new SceneObject("crowd");
        crowdObject.SetActive(false);
        var crowd = crowdObject.AddComponent<T>();
        // The type is set by hand to match T: PlayerCrowd gives Player and any other crowd class
        // gives AI.
        crowd.Type = typeof(T) == typeof(PlayerCrowd) ? CrowdType.Player : CrowdType.AI;

        var lead = Member("lead", Vector3.Zero).GetComponent<Agent>()!;
        crowd.Lead = lead;
        var followerObject = Member("follower", followerAt);
        var followerController = followerObject.AddComponent<FollowerAgentStateController>();
        var follower = followerObject.AddComponent<FollowerAgentAI>();
        // The controller is handed over explicitly, so it must be on the object before the
        // follower AI is wired to it.
        follower.StateController = followerController;
        foreach (var a in new[] { lead, follower.RecruitableAgent })
        {
            a.JoinCrowd(crowd);
            crowd.AllAgents.Add(a);
        }
        // Positions are laid out last, once both agents are in AllAgents and the lead is known.
        crowd.SwarmPositions.InitializePositions();
        return (crowd, lead, follower);
    }

    private static SceneObject Member(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<NavigationAgent>();
        o.AddComponent<Agent>();
        return o;
    }

    /// <summary>
    /// Gives the agent a computed path and then stops it. A stopped agent keeps its place, so the
    /// length of its way is still the one the test chose when the follower compares routes.
    /// </summary>
    private static void Walk(NavigationAgent nav, Vector3 to)
    {
        var path = new NavigationPath();
        Assert.True(Navigation.CalculatePath(nav.Transform.Position, to, NavigationAreas.All, path));
        nav.SetPath(path);
        nav.IsStopped = true;
    }

    /// <summary>
    /// StartAI is the dividing line: before it the controller is disabled and absent from the
    /// manager's list, although its state is already Follow.
    /// </summary>
    [Fact]
    public void AFollowerWaitsForItsSkinBeforeItIsTickedAndStartsInFollow()
    {
        using var arena = new ArenaFixture();
        var (_, _, follower) = Crowd<AICrowd>(new Vector3(0.5f, 0f, 0f));

        Assert.False(follower.StateController!.Enabled);
        Assert.Equal(FollowerAgentStateController.Follow, follower.StateController.CurrentState);
        var ticker = VelmoraGames.Singleton.GetInstance<StateControllerManager>()!;
        Assert.DoesNotContain(follower.StateController, ticker.Controllers);

        follower.StartAI();
        Assert.Contains(follower.StateController, ticker.Controllers);
    }

    [Fact]
    public void APlayerFollowerBesideItsLeadIsStillSentToItsFormationSlot()
    {
        using var arena = new ArenaFixture();
        arena.Host.Step = 0.1f;
        var (crowd, lead, follower) = Crowd<PlayerCrowd>(new Vector3(0.5f, 0f, 0f));
        follower.StartAI();

        arena.Host.RunFrames(5);

        // The expected goal is the lead's position plus the follower's formation offset, so
        // standing 0.5 units from the lead does not count as having arrived.
        var slot = lead.Transform.Position + crowd.SwarmPositions.PositionForAgent(follower.RecruitableAgent);
        Assert.Equal(slot, follower.RecruitableAgent.NavMesh!.Destination);
    }

    /// <summary>
    /// The way lengths are straight distances: the lead goes from the origin to x = -20, the
    /// follower from (0.5, 0, 0) to z = 30, 20 or 10. A tie of 20 against 20 goes to the lead's
    /// goal; only the shorter 10 keeps the follower's own.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, true)]
    [InlineData(20f, 20f, true)]
    [InlineData(10f, 20f, false)]
    public void ARivalsFollowerBesideItsLeadTakesTheLeadsGoalOnlyWhenItsOwnWayIsNoShorter(float ownWay, float leadWay, bool takesLeadGoal)
    {
        using var arena = new ArenaFixture();
        arena.Host.Step = 0.1f;
        var (_, lead, follower) = Crowd<AICrowd>(new Vector3(0.5f, 0f, 0f));
        var leadGoal = new Vector3(-leadWay, 0f, 0f);
        var ownGoal = new Vector3(0.5f, 0f, ownWay);
        Walk(lead.NavMesh!, leadGoal);
        var nav = follower.RecruitableAgent.NavMesh!;
        Walk(nav, ownGoal);
        follower.StartAI();

        arena.Host.RunFrames(5);

        Assert.Equal(takesLeadGoal ? leadGoal : ownGoal, nav.Destination);
    }

    [Fact]
    public void SeatedFollowersEatWithTheirLeaderAndFollowAgainWhenReleased()
    {
        using var arena = new ArenaFixture();
        var (_, lead, follower) = Crowd<AICrowd>(new Vector3(0.5f, 0f, 0f));
        var occupants = new SceneObject("occupants").AddComponent<Occupants>();

        // The follower is seated before its lead, and the Eat state is checked only once both are
        // in.
        occupants.AddCustomer(follower.RecruitableAgent);
        occupants.AddCustomer(lead);
        Assert.Equal(FollowerAgentStateController.Eat, follower.StateController!.CurrentState);
        Assert.IsType<EatState>(follower.StateController.ActiveState);

        occupants.RemoveCustomers();
        Assert.Equal(FollowerAgentStateController.Follow, follower.StateController.CurrentState);
        Assert.Empty(occupants.Customers);
    }
}
