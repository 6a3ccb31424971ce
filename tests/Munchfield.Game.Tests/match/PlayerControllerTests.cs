/*
 * Steers a player's crowd by feeding touches and keys into the headless host's input, running
 * frames, and reading back the heading, the lead's position and the camera. The constructor
 * creates the tagged main camera before the player and runs one frame, so each test starts with
 * both in place. The controller starts paused, so tests about walking or steering first clear
 * IsPaused. Input takes effect only when a frame runs, which is why Swipe and the tests run one
 * after feeding.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Crowds;

namespace Munchfield.Game.Tests.Match;

public class PlayerControllerTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();
    private readonly Camera _Camera;
    private readonly PlayerCrowd _Player;
    private readonly PlayerController _Controller;

    /// <summary>
    /// Fixes the numbers that the tests calculate with: swipes under 12 pixels are ignored, and 540
    /// pixels are worth half a circle.
    /// </summary>
    public PlayerControllerTests()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _Camera = cameraObject.AddComponent<Camera>();
        var config = _Arena.Flight.GameConfig;
        config.ControlsAccuracy = 12f;
        config.ControlsFullDirectionMagnitude = 540f;
        config.CrowdCountToStartZoomingOut = 35;
        _Player = _Arena.Player(Vector3.Zero);
        _Controller = _Player.PlayerController!;
        _Arena.Host.RunFrames(1);
    }

    public void Dispose() => _Arena.Dispose();

    private InputState Input => _Arena.Host.Runtime.Input;

    private void Frame() => _Arena.Host.RunFrames(1);

    /// <summary>
    /// The first frame lets the controller see where the finger went down, the second where it
    /// moved to. Without the frame between them only the end point would be seen. The finger stays
    /// down afterwards, so a test can carry on with the same touch.
    /// </summary>
    private void Swipe(int finger, Vector2 from, Vector2 to)
    {
        Input.FeedTouch(finger, from, true);
        Frame();
        Input.FeedTouch(finger, to, true);
        Frame();
    }

    [Fact]
    public void AfterAResetTheLeadWalksStraightAheadOnceUnpaused()
    {
        _Controller.IsPaused = false;
        var before = _Player.Lead!.Transform.Position;
        _Arena.Host.RunFrames(10);

        var moved = _Player.Lead.Transform.Position - before;
        // Straight ahead is towards negative Z, with no drift in X.
        Assert.True(moved.Z < -0.5f, $"moved {moved}");
        Assert.Equal(0f, moved.X, 3);
    }

    [Fact]
    public void ASwipeShorterThanTheAccuracyNeitherTurnsNorReanchors()
    {
        _Controller.IsPaused = false;
        var heading = _Controller.MoveDirection;
        // Moves 8 pixels, below the accuracy of 12. Had this moved the anchor to 508, the later
        // step to 516 would again measure only 8 and not turn; measured from 500 it is 16.
        Swipe(1, new Vector2(500f, 500f), new Vector2(508f, 500f));
        Assert.Equal(heading, _Controller.MoveDirection);

        // Not re-anchored: a further small step now adds up past the accuracy from the first point.
        Input.FeedTouch(1, new Vector2(516f, 500f), true);
        Frame();
        Assert.NotEqual(heading, _Controller.MoveDirection);
    }

    [Fact]
    public void ALongSwipeAgainstTheHeadingReversesItInOneStep()
    {
        _Controller.IsPaused = false;
        Assert.True(_Controller.MoveDirection.Z < -0.99f);

        // 600 pixels are more than the 540 that turn half a circle, so a single step is enough to
        // go from negative to positive Z.
        Swipe(1, new Vector2(500f, 300f), new Vector2(500f, 900f));

        Assert.True(_Controller.MoveDirection.Z > 0.99f, $"heading {_Controller.MoveDirection}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(-540f)]
    public void WithoutAPositiveFullTurnLengthASwipeTurnsAsTheBuiltInFlightWould(float magnitude)
    {
        _Arena.Flight.GameConfig.ControlsFullDirectionMagnitude = magnitude;
        _Controller.IsPaused = false;
        var heading = _Controller.MoveDirection;

        // At right angles to the heading, 60 of the 540 pixels that turn half a circle: 20 degrees.
        Swipe(1, new Vector2(500f, 500f), new Vector2(560f, 500f));

        var now = Vector3.Normalize(_Controller.MoveDirection);
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(heading), now));
        Assert.Equal(20f, turned * 180f / MathF.PI, 1);
        // The angle from Acos has no sign, so 20 degrees to the wrong side would pass the check
        // above. A negative length used as it stands could turn that way.
        Assert.True(now.X > 0f, $"turned away from the swipe: {now}");
    }

    [Fact]
    public void TwoFingersLeaveTheHeadingAsItWas()
    {
        _Controller.IsPaused = false;
        var heading = _Controller.MoveDirection;
        // Both fingers go down before the frame runs, so the controller never sees one finger
        // alone, which would count as a swipe.
        Input.FeedTouch(1, new Vector2(500f, 300f), true);
        Input.FeedTouch(2, new Vector2(700f, 300f), true);
        Frame();
        Input.FeedTouch(1, new Vector2(900f, 300f), true);
        Input.FeedTouch(2, new Vector2(100f, 900f), true);
        Frame();

        Assert.Equal(heading, _Controller.MoveDirection);
    }

    [Fact]
    public void HeldKeysSteerAndLettingGoKeepsTheLeadWalkingStraightOn()
    {
        _Controller.IsPaused = false;
        Input.FeedKey(Key.D, true);
        // A second is enough time for the lead itself to turn from negative Z to positive X; its
        // Forward is checked here, not just the wanted direction.
        _Arena.Host.RunSeconds(1f);
        var forward = _Player.Lead!.Transform.Forward;
        Assert.True(forward.X > 0.99f, $"forward {forward}");

        Input.FeedKey(Key.D, false);
        _Arena.Host.RunFrames(2);
        Assert.True(_Controller.MoveDirection.X > 0.99f, $"heading {_Controller.MoveDirection}");
        // Measured after the key was let go, so the distance covered comes from the kept heading
        // alone.
        var before = _Player.Lead.Transform.Position;
        _Arena.Host.RunFrames(10);
        Assert.True(_Player.Lead.Transform.Position.X > before.X + 0.5f);
    }

    /// <summary>
    /// Builds a level table from scales: the first gets level 1, the next level 2, and so on.
    /// Numbers are written with the invariant culture so that 1.5 keeps its point on a machine that
    /// writes decimals with a comma.
    /// </summary>
    private static void LevelsWithScales(params float[] scales) =>
        Systems.PlayerLevelingManager!.BuildPlayerStatsList(scales.Select((scale, i) => (IReadOnlyDictionary<string, string>)new Dictionary<string, string>
        {
            [PlayerStatsKeys.PlayerLevel] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            [PlayerStatsKeys.PlayerScale] = scale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [PlayerStatsKeys.BaseHealth] = "100",
        }).ToList());

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(1.5f, 26.6667f)]
    [InlineData(2.5f, 40f)]
    [InlineData(3f, 40f)]
    [InlineData(0.8f, 20f)]
    public void TheCameraHeightFollowsTheLevelsScaleFromTheStartingHeightToTheLimit(float scale, float height)
    {
        // The largest scale stands in the middle, so the limit cannot simply come from the last
        // row. Scales 1 to 2.5 map to heights 20 to 40: 1.5 is a third of the way, giving 26.6667,
        // while 0.8 and 3 are held at the ends.
        LevelsWithScales(1f, 2.5f, 1.5f);
        Assert.Equal(height, _Controller.PulledBackHeight(scale), 3);
    }

    [Fact]
    public void ALevelUpGlidesTheCameraBackAtItsAngleAndAResetBringsItCloseAtOnce()
    {
        LevelsWithScales(1f, 1.5f, 2.5f);
        _Player.PlayerStatsData = Systems.PlayerLevelingManager!.PlayerStatsDataForLevel(3);
        _Arena.Host.RunSeconds(1f);
        var offset = _Camera.Transform.Position - _Player.Lead!.Transform.Position;
        // Level 3 has scale 2.5 and so aims for height 40. After one second the camera has covered
        // only about 3 of the 20 units, which shows a glide and not a jump.
        Assert.InRange(offset.Y, 22.8f, 23.1f);
        // Height and distance keep the ratio of the starting offset, 20 to -15, so the viewing
        // angle stays the same at each height on the way.
        Assert.Equal(offset.Y / 20f * -15f, offset.Z, 3);

        _Arena.Host.RunSeconds(10f);
        Assert.Equal(40f, _Controller.CameraOffset().Y, 3);

        _Player.ResetLevel();
        _Player.ResetLead();
        _Arena.Host.RunFrames(1);
        // One frame after the reset the offset is exactly the starting one; a glide back from 40
        // would still be far off.
        Assert.Equal(new Vector3(0f, 20f, -15f), _Camera.Transform.Position - _Player.Lead.Transform.Position);
    }

    [Fact]
    public void WhilePausedTheCameraFollowsAtItsOffsetAndTheLeadStands()
    {
        var lead = _Player.Lead!;
        CrowdFixture.Place(lead, new Vector3(10f, 0f, 4f));
        _Arena.Host.RunFrames(5);

        // The lead's place plus the starting offset of (0, 20, -15) gives (10, 20, -11).
        Assert.Equal(new Vector3(10f, 20f, -11f), _Camera.Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 4f), lead.Transform.Position);
    }
}
