/*
 * Checks the sort key that WorldRenderer.OrderKey computes from a shape's world matrix and the eye
 * position, where a smaller key means drawn earlier. The pairs are compared with each other and
 * not with fixed numbers, so the key's scale may change but its ordering may not.
 */
using System.Numerics;

namespace Munchfield.Desktop.Tests;

public class DrawingOrderTests
{
    /// <summary>
    /// The eye is above the origin and behind it on z, so among shapes at the same x and height
    /// near the origin, the one with the smaller z is nearer.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 44f, -46f);

    /// <summary>
    /// Scaling comes first so that the size does not stretch the centre. A box 20 high centred at y
    /// 10 tops out at 20, while the ledge centred at 17.5 tops out at 17.625 and so comes later.
    /// </summary>
    private static Matrix4x4 Box(Vector3 size, Vector3 centre) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    // Pairs of opaque shapes seen from the game's camera height: the first must be drawn before the second.
    public static TheoryData<string, Matrix4x4, Matrix4x4> Pairs => new()
    {
        { "a roof before the ledge below it, though the ledge is wider", Box(new(10f, 20f, 10f), new(0f, 10f, 0f)), Box(new(10.25f, 0.25f, 10.25f), new(0f, 17.5f, 0f)) },
        { "a far building before the pavement at the camera's feet", Box(new(8f, 12f, 8f), new(0f, 6f, 60f)), Box(new(4f, 0.15f, 4f), new(0f, 0.075f, -40f)) },
        { "the pavement before the ground under it", Box(new(30f, 0.15f, 30f), new(0f, 0.075f, 0f)), Box(new(240f, 0.2f, 440f), new(0f, -0.1f, 0f)) },
        { "a turned box whose corner reaches higher before an upright one as tall as its centre", Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(5f, 1f, 0f), Box(new(2f, 2f, 2f), new(5f, 1f, 3f)) },
        { "of two level pieces of paint the nearer first", Box(new(0.6f, 0.02f, 1.6f), new(0f, 0.01f, -10f)), Box(new(0.3f, 0.02f, 3f), new(0f, 0.01f, 20f)) },
        { "of two level pieces at one place the smaller first", Box(new(0.3f, 0.02f, 1.6f), new(0f, 0.01f, 0f)), Box(new(1.6f, 0.02f, 3f), new(0f, 0.01f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OpaqueShapesAreDrawnTallestFirstThenNearestFirst(string pair, Matrix4x4 first, Matrix4x4 second)
    {
        // The comparison is strict, so equal keys fail as well.
        Assert.True(WorldRenderer.OrderKey(first, Eye) < WorldRenderer.OrderKey(second, Eye), pair);
    }
}
