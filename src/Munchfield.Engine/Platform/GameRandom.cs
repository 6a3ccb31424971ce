using System.Numerics;

namespace Munchfield.Engine;

/// <summary>The game's one random source; seeded runs are reproducible.</summary>
public sealed class GameRandom
{
    private Random _Random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _Random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _Random = new Random(seed);
    }

    /// <summary>0 inclusive to 1 exclusive.</summary>
    public float Value => (float)_Random.NextDouble();

    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _Random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_Random.NextDouble() * (max - min);

    public Vector2 InsideUnitCircle()
    {
        var angle = (float)(_Random.NextDouble() * Math.PI * 2);
        var radius = MathF.Sqrt((float)_Random.NextDouble());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = (float)(_Random.NextDouble() * Math.PI * 2);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
