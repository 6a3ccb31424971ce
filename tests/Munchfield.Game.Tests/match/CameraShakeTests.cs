/*
 * Starts one camera shake in a headless engine and checks its bounds after a frame and its return
 * to the start once it is over.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Match;

public class CameraShakeTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void AShakeStaysNearItsStartMostlyVerticallyAndEndsBackThere()
    {
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var shake = o.AddComponent<CameraShake>();
        Assert.Same(shake, CameraShake.myCameraShake);

        shake.ShakeCamera(0.1f, 0.5f);
        _Host.RunFrames(1);
        var moved = o.Transform.Position - shake.startPos;
        // A strength of 0.1 allows about 0.03 sideways and 0.1 vertically; the extra 0.001 covers
        // float rounding.
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.031f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.101f);
        Assert.Equal(0f, moved.Z);

        _Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position);
    }
}
