/*
 * Checks the per-instance matrix that WorldRenderer.InstancePlacement builds from an engine
 * matrix, a colour and one further number. The test compares it with a matrix assembled by hand,
 * then transforms a corner the way the shader would and checks that it lands on the mirrored
 * engine position.
 */
using System.Numerics;
using EngineColor = Munchfield.Engine.Color;

namespace Munchfield.Desktop.Tests;

public class InstancePlacementTests
{
    /// <summary>
    /// Flipping x twice changes nothing, so this matrix is its own inverse and converts in both
    /// directions.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static TheoryData<Matrix4x4> Placements => new()
    {
        Matrix4x4.Identity,
        Matrix4x4.CreateScale(5f, 12f, 5f) * Matrix4x4.CreateTranslation(-7.5f, 6f, 20f),
        Matrix4x4.CreateScale(0.4f, 1.2f, 0.6f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.9f) * Matrix4x4.CreateTranslation(3f, 0.5f, -11f),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APlacementIsTheMatrixSeenThroughTheMirrorWithTheColourInItsSpareColumn(Matrix4x4 world)
    {
        var placement = WorldRenderer.InstancePlacement(world, new EngineColor(0.25f, 0.5f, 1.5f), 0.28f);

        // Mirroring on both sides flips the shape's own x and the world's x: a translation of -7.5
        // becomes 7.5, while a plain scale stays as it was.
        var expected = Mirror * world * Mirror;
        expected.M14 = 0.25f;
        expected.M24 = 0.5f;
        // The blue of 1.5 is expected as 1, so colour parts are capped at 1 when packed.
        expected.M34 = 1f;
        expected.M44 = 0.28f;
        Assert.Equal(expected, placement);

        // What the shader does with it: a corner of the unit shape lands on the mirrored engine position.
        var corner = new Vector3(0.5f, -0.5f, 0.5f);
        var engine = Vector3.Transform(new Vector3(-corner.X, corner.Y, corner.Z), world);
        // The fourth column holds colour data, so it must be set back to 0, 0, 0, 1 before the
        // matrix can transform a point.
        var shape = placement;
        shape.M14 = shape.M24 = shape.M34 = 0f;
        shape.M44 = 1f;
        var window = Vector3.Transform(corner, shape);
        Assert.Equal(engine.X, -window.X, 4);
        Assert.Equal(engine.Y, window.Y, 4);
        Assert.Equal(engine.Z, window.Z, 4);
    }
}
