/*
 * Checks how a camera maps world points to the viewport and screen and back, and how the main
 * camera is found. Each test creates a headless host first, since cameras live on scene objects,
 * and then builds cameras with one shared lens so the expected numbers can be worked out by hand.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// At 90 degrees the half height of the view equals the depth, and the aspect of 0.5 halves
    /// that for the width. At depth 10 the edges are therefore y = ±10 and x = ±5.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("camera") { Tag = tag };
        o.Transform.SetPositionAndRotation(position, rotation);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 90f;
        cam.Aspect = 0.5f;
        return cam;
    }

    /// <summary>
    /// Viewport x and y run from 0 to 1 with the centre at 0.5, and z carries the depth in world
    /// units.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ViewportCases => new()
    {
        // camera at the origin looking along +Z, 90 degrees vertical, aspect 0.5
        { new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 10) },
        { new Vector3(0, 10, 10), new Vector3(0.5f, 1f, 10) },
        { new Vector3(5, 0, 10), new Vector3(1f, 0.5f, 10) },
        { new Vector3(-5, -10, 10), new Vector3(0f, 0f, 10) },
    };

    [Theory]
    [MemberData(nameof(ViewportCases))]
    public void WorldToViewportMapsTheFrustumOntoTheUnitSquare(Vector3 world, Vector3 expected)
    {
        using var host = HeadlessHost.CreateTemporary();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var v = cam.WorldToViewportPoint(world);
        Assert.Equal(expected.X, v.X, 4);
        Assert.Equal(expected.Y, v.Y, 4);
        Assert.Equal(expected.Z, v.Z, 4);
    }

    [Fact]
    public void APointBehindTheCameraHasNegativeDepth()
    {
        using var host = HeadlessHost.CreateTemporary();
        var cam = MakeCamera(new Vector3(0, 20, -15), MathX.Euler(45, 0, 0));
        // The camera looks down at 45 degrees towards +Z. The origin is about 24.7 along its view
        // direction, the second point about -31.8.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 0)).Z > 0);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 40, -40)).Z < 0);
    }

    [Fact]
    public void TurnedCameraSeesPositiveXOnTheRightAfterAYaw()
    {
        using var host = HeadlessHost.CreateTemporary();
        // Yawed 90 degrees the camera looks along +X; +Z is then on its left.
        var cam = MakeCamera(Vector3.Zero, MathX.Euler(0, 90, 0));
        var ahead = cam.WorldToViewportPoint(new Vector3(10, 0, 0));
        var left = cam.WorldToViewportPoint(new Vector3(10, 0, 2));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.True(left.X < 0.5f);
    }

    [Fact]
    public void ScreenPixelsGrowUpwardsAndFollowTheScreenSize()
    {
        using var host = HeadlessHost.CreateTemporary();
        RenderWorld.Current.SetScreenSize(540, 960);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Replaces the helper's 0.5 with the screen's own ratio, 540 / 960 = 0.5625.
        cam.ResetAspect();
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        // At depth 10 a height of 9 is 0.95 of the way up, about pixel 912, above the middle at
        // 480.
        var top = cam.WorldToScreenPoint(new Vector3(0, 9, 10));
        Assert.Equal(270f, top.X, 2);
        Assert.True(top.Y > 480f);
    }

    [Fact]
    public void ScreenPointToRayPassesThroughTheWorldPointShownThere()
    {
        using var host = HeadlessHost.CreateTemporary();
        var cam = MakeCamera(new Vector3(3, 20, -15), MathX.Euler(50, 10, 0));
        var target = new Vector3(-4, 0, 6);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = Vector3.Normalize(target - ray.Origin);
        // Allows roughly a quarter of a degree between the two directions.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        // The depth kept in z is what makes the way back to a single world point possible.
        var back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(target));
        Assert.True(Vector3.Distance(back, target) < 1e-3f);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var host = HeadlessHost.CreateTemporary();
        Assert.Null(Camera.Main);
        // An enabled camera without the tag comes first, so being the only or oldest one is not
        // enough.
        MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        var main = MakeCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(main, Camera.Main);
        main.SceneObject.SetActive(false);
        // The untagged camera is still enabled here, and must not step in as a substitute.
        Assert.Null(Camera.Main);
    }
}
