using System.Numerics;

namespace Munchfield.Game.Tests.Match;

public class MathUtilitiesTests
{
    [Theory]
    [InlineData(3f, 0f, 3f, true)]
    [InlineData(3.0001f, 0f, 3f, false)]
    [InlineData(2f, 2f, 3f, true)]
    [InlineData(0f, 0f, 0f, true)]
    public void APointExactlyAtTheRadiusIsInRange(float x, float z, float radius, bool expected)
    {
        Assert.Equal(expected, MathUtilities.IsTransfromInRange(new Vector3(1f, 0f, 1f), new Vector3(1f + x, 0f, 1f + z), radius));
    }

    [Theory]
    // Quarter turn allowed, target a quarter turn away: reached exactly.
    [InlineData(0f, 1f, 1f, 0f, 0.5f, 1f, 0f)]
    // Only a small step towards the target.
    [InlineData(0f, 1f, 1f, 0f, 0.25f, 0.70710677f, 0.70710677f)]
    // Exactly opposite with half a circle allowed: reversed in one step.
    [InlineData(0f, 1f, 0f, -1f, 1f, 0f, -1f)]
    public void TurningKeepsTheLengthAndStopsAtTheAllowedAngle(float fx, float fz, float tx, float tz, float turnsOfPi, float ex, float ez)
    {
        var current = new Vector3(fx, 0f, fz) * 2f;

        var turned = MathUtilities.RotateTowards(current, new Vector3(tx, 0f, tz), turnsOfPi * MathF.PI);

        Assert.Equal(2f, turned.Length(), 4);
        Assert.Equal(ex * 2f, turned.X, 4);
        Assert.Equal(0f, turned.Y, 4);
        Assert.Equal(ez * 2f, turned.Z, 4);
    }
}
