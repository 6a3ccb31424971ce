using System.Numerics;

namespace Munchfield.Engine;

/// <summary>One live particle as the renderer draws it: world position, current size and colour.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Diameter in world units at the current age.</summary>
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
