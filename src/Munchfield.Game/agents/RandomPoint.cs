using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>Random points the arena code draws from the game's one random source.</summary>
public static class RandomPoint
{
    /// <summary>Uniform inside the unit ball (rejection sampling: a handful of draws on average).</summary>
    public static Vector3 InsideUnitSphere(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Uniform inside the ball of <paramref name="radius"/> around <paramref name="origin"/>.</summary>
    public static Vector3 InsideSphere(GameRandom random, Vector3 origin, float radius) =>
        origin + InsideUnitSphere(random) * radius;

    /// <summary>A uniform yaw in [0, 360) degrees about the vertical axis.</summary>
    public static Quaternion RandomHeading(GameRandom random) => MathX.Euler(0f, random.Range(0f, 360f), 0f);
}
