/*
 * Tests the game screen's small widgets without booting the game. Each test builds the scene
 * objects it needs and assigns the widget's fields by hand, while a temporary headless host
 * supplies the runtime and moves time on. The timer format and the icon choice are plain functions
 * and need no scene objects at all.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

/// <summary>The game screen's small widgets on their own: timer text, level bar, countdown number, icon choice and edge placement.</summary>
public class HudWidgetTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary(5);

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The text is clamped at both ends: 4000 s would be 66:40 but stops at 59:59, and a negative
    /// time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(45, "00:45")]
    [InlineData(90, "01:30")]
    [InlineData(4000, "59:59")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    public void TheTimerShowsMinutesAndSecondsUpToFiftyNineFiftyNine(int seconds, string text) =>
        Assert.Equal(text, GameScreenTimerPanel.Format(seconds));

    /// <summary>
    /// 12 of 30 fills 0.4. A requirement of zero or less counts as met instead of being divided by,
    /// and 40 of 30 is capped at 1, while the text keeps the raw numbers in every case.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 0.4f, "12/30")]
    [InlineData(3, 0, 1f, "3/0")]
    [InlineData(3, -2, 1f, "3/-2")]
    [InlineData(40, 30, 1f, "40/30")]
    public void TheLevelBarFillsByProgressAndAMissingRequirementShowsAFullBar(int progress, int requirement, float fill, string text)
    {
        var bar = new SceneObject("Bar").AddComponent<PlayerLevelProgressBarController>();
        bar._ProgressBarFill = new SceneObject("Fill").AddComponent<Slider>();
        bar._ProgressText = new SceneObject("Text").AddComponent<Label>();

        bar.SetCurrentLevelProgress(progress, requirement);

        Assert.Equal(fill, bar.FillAmount, 4);
        Assert.False(float.IsNaN(bar._ProgressBarFill.Value));
        Assert.Equal(text, bar._ProgressText.Text);
    }

    [Fact]
    public void TheCountdownNumberShrinksToNothingInHalfASecondAndHides()
    {
        var number = new SceneObject("Number").AddComponent<GameScreenCountdownTimer>();
        number._CountdownText = number.SceneObject.AddComponent<Label>();

        number.StartCountdown(3);
        Assert.Equal("3!", number._CountdownText.Text);
        Assert.Equal(Vector3.One, number.Transform.LocalScale);

        // Halfway through the half second the scale is about 0.5. The next 0.3 s bring the total
        // to 0.55 s, past the end, where the object switches itself off.
        _Host.RunSeconds(0.25f);
        Assert.Equal(0.5f, number.Transform.LocalScale.X, 1);
        Assert.True(number.SceneObject.ActiveSelf);
        _Host.RunSeconds(0.3f);
        Assert.False(number.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The cycle is one shorter than the icon count: with 5 icons, crowds 0 to 3 take icons 0 to 3
    /// and crowd 4 starts again at 0. With a single icon that cycle would have length zero, so
    /// index 0 is used for every crowd.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 0 })]
    [InlineData(1, new[] { 0, 0, 0, 0, 0 })]
    public void CrowdsCycleThroughAllIconsButTheLastAndOneIconServesEveryCrowd(int icons, int[] expected) =>
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(k => GameScreenViewController.IconIndex(k, icons)));

    /// <summary>
    /// Angles are in radians, counter-clockwise from east; the expected turn is in degrees. Anchors
    /// are fractions of the reference size, held in by half of the 100-unit badge so that it stays
    /// whole: (1080 - 50) / 1080 is about 0.954.
    /// </summary>
    public static TheoryData<float, Vector2, float, Vector2> Edges => new()
    {
        // East: the right edge, vertically centred, pointing right.
        { 0f, new Vector2(1080f, 1920f), 0f, new Vector2((1080f - 50f) / 1080f, 0.5f) },
        // North: the top edge, horizontally centred, pointing up.
        { MathF.PI / 2f, new Vector2(1080f, 1920f), 90f, new Vector2(0.5f, (1920f - 50f) / 1920f) },
        // South-west: the bottom-left corner.
        { MathF.PI * 1.25f, new Vector2(1080f, 1920f), 225f, new Vector2(50f / 1080f, 50f / 1920f) },
        // An unset reference (a side of 0) counts as 1080 x 1920.
        { 0f, new Vector2(0f, 720f), 0f, new Vector2((1080f - 50f) / 1080f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void AnOffScreenTargetPutsTheBadgeAtTheEdgeTowardsItWholeAndTurned(float angle, Vector2 reference, float degrees, Vector2 anchor)
    {
        var rect = new SceneObject("Badge").AddComponent<UIRect>();
        rect.Size = new Vector2(100f, 100f);
        // Starts away from zero, so the check below proves that the placement clears the old
        // offset.
        rect.AnchoredPosition = new Vector2(30f, 40f);

        IndicatorPlacement.PlaceAtEdge(rect, angle, reference);

        Assert.Equal(degrees, rect.Rotation, 2);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(anchor.X, rect.AnchorMin.X, 4);
        Assert.Equal(anchor.Y, rect.AnchorMin.Y, 4);
        // Equal anchors pin the badge to one point, so it keeps its own size instead of stretching
        // with its parent.
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
    }

    [Fact]
    public void ABadgeWhoseTargetStandsAtTheOriginIsLeftUntouched()
    {
        // The tag is what lets Camera.Main find this camera.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        var target = Crowd("Target", Vector3.Zero);
        var player = Crowd("Player", new Vector3(0f, 0f, -5f));
        var badge = new SceneObject("Badge").AddComponent<GameScreenPlayerLocationIndicator>();
        badge._ScreenRect = badge.SceneObject.AddComponent<UIRect>();
        badge._LevelText = new SceneObject("Level").AddComponent<Label>();
        // A marker text: if the update did any work for the target at the origin, it would be
        // overwritten with the level.
        badge._LevelText.Text = "old";
        badge.SetPlayerAndTargetCrowd(target, player);

        badge.UpdateIndicator();

        Assert.Equal("old", badge._LevelText.Text);
        Assert.Equal(0f, badge._ScreenRect.Rotation);

        // Level with the player and far to the right, so the direction is due east and the turn is
        // 0 degrees, while the level text is now written.
        target.Lead!.Transform.Position = new Vector3(500f, 0f, -5f);
        badge.UpdateIndicator();
        Assert.Equal("1", badge._LevelText.Text);
        Assert.Equal(0f, badge._ScreenRect.Rotation, 2);
    }

    /// <summary>
    /// Builds the least a badge needs of a crowd: a lead on its own scene object, whose position
    /// stands for the crowd's.
    /// </summary>
    private static SwarmCrowd Crowd(string name, Vector3 at)
    {
        var lead = new SceneObject(name + "Lead").AddComponent<Agent>();
        lead.Transform.Position = at;
        var crowd = new SceneObject(name).AddComponent<SwarmCrowd>();
        crowd.Lead = lead;
        return crowd;
    }
}
