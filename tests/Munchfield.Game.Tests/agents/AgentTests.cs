/*
 * Covers what a single agent does to its own parts: scaling skin, health bar and body, pausing,
 * firing animation triggers and showing the level-up burst, plus the numbering of agent names by
 * the level. Most tests start from AgentWithSkinAndBar, which builds the hierarchy by hand and
 * assigns the child references after the Agent is added. Many check the state right after a call
 * without running a frame, so the effect must be immediate. The badge test also places a camera
 * and compares distances on screen.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Agents;

public class AgentTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The collider radius of 0.5 is the base from which the scaling test works out its expected
    /// radii.
    /// </summary>
    private static Agent AgentWithSkinAndBar()
    {
        var root = new SceneObject("agent");
        var skin = new SceneObject("skin");
        skin.SetParent(root);
        var bar = new SceneObject("bar");
        bar.SetParent(root);
        root.AddComponent<NavigationAgent>();
        root.AddComponent<CapsuleCollider>().Radius = 0.5f;
        var agent = root.AddComponent<Agent>();
        agent.SkinObject = skin;
        agent.HealthBarObject = bar;
        return agent;
    }

    [Fact]
    public void ScalingSetsTheSkinLiftsTheBarAndSizesTheBodyFromItsBaseRadiusWithoutCompounding()
    {
        var agent = AgentWithSkinAndBar();
        // The same scale is set twice on purpose: a radius multiplied in place would reach 0.5 x
        // 1.44 = 0.72 and not the expected 0.6.
        agent.SetScale(1.2f);
        agent.SetScale(1.2f);

        Assert.Equal(new Vector3(1.2f), agent.SkinObject!.Transform.LocalScale);
        // The bar starts at height 3 and rises by the growth of the figure, so scale 1.2 adds 0.2
        // figure heights.
        Assert.Equal(3f + 0.2f * Agent.FigureHeightWithHat, agent.HealthBarObject!.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.6f, agent.collider!.Radius, 5);

        // Going up to 2 and back to 1 must give the base radius again.
        agent.SetScale(2f);
        agent.SetScale(1f);
        Assert.Equal(0.5f, agent.collider.Radius, 5);

        // A big lead's bar stays over its head, hat and all.
        agent.SetScale(2.65f);
        // By the rule above, the bar stands at 3 + 1.65 figure heights, which clears 2.65 figure
        // heights as long as the figure with its hat is lower than 3.
        Assert.True(agent.HealthBarObject.Transform.LocalPosition.Y > 2.65f * Agent.FigureHeightWithHat);
        // The screen badge over the head rises as much as the bar, so it keeps its place above it.
        Assert.Equal(agent.HealthBarObject.Transform.LocalPosition.Y - 3f, agent.HeadRise, 4);
    }

    /// <summary>Pixels on screen between the top of the bar and the badge's point, seen from the game's angle (20 up, 15 back) at a distance.</summary>
    private static float BadgeGapOnScreen(Agent lead, Camera camera, float distance)
    {
        var feet = lead.Transform.Position;
        // The offset (0, 20, -15) has length 25, so normalizing it keeps the angle and lets the
        // distance alone set how far back the camera is.
        camera.Transform.Position = feet + Vector3.Normalize(new Vector3(0f, 20f, -15f)) * distance;
        camera.Transform.Rotation = MathX.LookRotation(feet - camera.Transform.Position);
        float height = GameScreenPlayerLocationIndicator.IndicatorYOffset;
        // RiseOverHead takes the camera, so the camera must already be placed and turned when this
        // runs.
        var badge = feet + new Vector3(0f, height + IndicatorPlacement.RiseOverHead(camera, lead, height), 0f);
        // Adding the local position to the feet gives a world point only because the root is
        // neither rotated nor scaled; SetScale resizes the skin, not the root.
        var bar = feet + lead.HealthBarObject!.Transform.LocalPosition;
        return camera.WorldToScreenPoint(badge).Y - camera.WorldToScreenPoint(bar).Y;
    }

    /// <summary>The camera pulls back as the level's scale grows: 25 away at the first level, up to 50 at the top.</summary>
    [Theory]
    [InlineData(1.6f, 35f)]
    [InlineData(2.35f, 47f)]
    [InlineData(2.65f, 50f)]
    public void ABadgeOverTheHeadKeepsItsGapOverTheBarOnScreenAsTheCameraPullsBack(float scale, float distance)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var lead = AgentWithSkinAndBar();
        lead.SetScale(1f);
        // The gap at scale 1 and the reference distance is the yardstick for the scaled case.
        float first = BadgeGapOnScreen(lead, camera, IndicatorPlacement.ReferenceViewDistance);

        lead.SetScale(scale);
        float gap = BadgeGapOnScreen(lead, camera, distance);

        // A baseline near zero or negative would make the 10 percent band below meaningless.
        Assert.True(first > 10f, $"{first} pixels at the first level");
        Assert.InRange(gap, first * 0.9f, first * 1.1f);
    }

    [Fact]
    public void PausingAnInactiveAgentOnlySetsTheFlagAndLeavesItsNavigationAlone()
    {
        var agent = AgentWithSkinAndBar();
        agent.SceneObject.SetActive(false);

        agent.Pause();
        Assert.True(agent.IsPaused);
        Assert.False(agent.NavMesh!.IsStopped);

        agent.SceneObject.SetActive(true);
        // IsPaused is already true here, yet this second call must still stop the navigation, so
        // Pause cannot return early on the flag.
        agent.Pause();
        Assert.True(agent.NavMesh.IsStopped);
        agent.Resume();
        Assert.False(agent.IsPaused);
        Assert.False(agent.NavMesh.IsStopped);
    }

    /// <summary>
    /// Adds a controller to the skin, which must be set, with a graph that holds the trigger names
    /// the agent fires. Without them in the graph, the tests would have no trigger to look for.
    /// </summary>
    private static AnimationController Animator(Agent agent)
    {
        var graph = new AnimationGraph("test").AddState("idle", 1f, loop: true);
        foreach (var trigger in new[] { "punch1", "punch2", "punch3", "eat" }) graph.AddTrigger(trigger);
        var animator = agent.SkinObject!.AddComponent<AnimationController>();
        animator.Graph = graph;
        return animator;
    }

    [Fact]
    public void APunchFiresExactlyOneOfTheThreeTriggersEachAboutAThirdOfTheTime()
    {
        var agent = AgentWithSkinAndBar();
        var animator = Animator(agent);
        var counts = new int[3];
        string[] punches = ["punch1", "punch2", "punch3"];

        for (int i = 0; i < 3000; i++)
        {
            agent.PunchAnimation();
            // No frame runs between punches, so nothing else uses up a trigger; finding just one
            // set means each punch clears the previous one.
            var set = Enumerable.Range(0, 3).Where(p => animator.IsTriggerSet(punches[p])).ToList();
            Assert.Single(set);
            counts[set[0]]++;
        }

        // The mean is 1000 with a standard deviation of about 26, so a fair choice stays well
        // inside 850 to 1150.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void WithoutASkinTheAnimationsDoNothingAndOnceItArrivesItsControllerIsFoundAndKept()
    {
        var agent = AgentWithSkinAndBar();
        var skin = agent.SkinObject;
        // Both calls must pass without a skin, and the failed search must not be kept as the final
        // answer, since the controller appears later.
        agent.SkinObject = null;
        agent.PunchAnimation();
        agent.AnimateEating();
        Assert.Null(agent.AgentAnimationController);

        agent.SkinObject = skin;
        var animator = Animator(agent);
        agent.AnimateEating();
        Assert.True(animator.IsTriggerSet("eat"));
        Assert.Same(animator, agent.AgentAnimationController);
    }

    /// <summary>
    /// In the first case 0.3 x 2 = 0.6 is cut to 0.4. The other two stay under the cap: 0.1 x 2 =
    /// 0.2 and 0.1 x 0.5 = 0.05, so a scale below 1 shrinks the burst.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 2f, 0.4f)]
    [InlineData(0.1f, 2f, 0.2f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    public void TheLevelUpBurstGrowsFromItsCurrentScaleUpToTheCap(float current, float scale, float expected)
    {
        var agent = AgentWithSkinAndBar();
        var burstObject = new SceneObject("burst");
        burstObject.SetParent(agent.SceneObject);
        burstObject.Transform.LocalScale = new Vector3(current);
        agent.LevelUpVFX = burstObject.AddComponent<ParticleEffect>();

        agent.SetScale(scale);

        var s = burstObject.Transform.LocalScale;
        Assert.Equal(expected, s.X, 5);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
    }

    [Fact]
    public void TheLevelUpBurstIsSwitchedOnAndPlayedWhenShown()
    {
        var agent = AgentWithSkinAndBar();
        var burst = new SceneObject("burst");
        burst.SetParent(agent.SceneObject);
        var effect = burst.AddComponent<ParticleEffect>();
        // With PlayOnEnable off, enabling the effect would not start it, so IsPlaying shows that
        // ShowLevelUpVFX plays it explicitly.
        effect.PlayOnEnable = false;
        effect.Enabled = false;
        agent.LevelUpVFX = effect;

        agent.ShowLevelUpVFX();

        Assert.True(effect.Enabled);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void EnablingTheMapAgainRestartsAgentNamesFromZero()
    {
        var level = new Level();
        var mapObject = new SceneObject("map");
        mapObject.AddComponent<Map>().Level = level;
        // The level is assigned after the component was added, so switching the map off and on
        // makes its enabling run with the level in place.
        mapObject.SetActive(false);
        mapObject.SetActive(true);
        var first = new SceneObject("a");
        level.NameNewAgent(first);
        level.NameNewAgent(new SceneObject("b"));

        mapObject.SetActive(false);
        mapObject.SetActive(true);
        var again = new SceneObject("c");
        level.NameNewAgent(again);

        Assert.Equal(("Agent_0", "Agent_0"), (first.Name, again.Name));
        // CurrentAgents is 1 and not 3, because the two agents named before the restart no longer
        // count.
        Assert.Equal((200f, 400f, 1), (level.Width, level.Height, level.CurrentAgents));
    }
}
