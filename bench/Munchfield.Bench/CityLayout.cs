using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Bench;

/// <summary>A city-block arena like the game's: 200 x 400 units of ground with 40 buildings on a
/// 5 x 8 block grid, each block's building a little different in size, place and angle.</summary>
public static class CityLayout
{
    public const float Width = 200f, Height = 400f;

    public static NavigationMesh Build(int seed = 11)
    {
        var rng = new Random(seed);
        var builder = new NavigationMeshBuilder { AgentRadius = 0.5f }
            .SetGround(new Vector3(-Width / 2, 0, -Height / 2), new Vector3(Width / 2, 0, Height / 2));
        for (int col = 0; col < 5; col++)
        {
            for (int row = 0; row < 8; row++)
            {
                var centre = new Vector3(-80 + col * 40 + rng.Next(-4, 5), 0, -175 + row * 50 + rng.Next(-4, 5));
                var size = new Vector2(rng.Next(16, 27), rng.Next(18, 33));
                builder.AddBox(centre, size, rng.Next(0, 4) == 0 ? rng.Next(-20, 21) : 0f);
            }
        }
        return builder.Build();
    }

    /// <summary>A uniformly random walkable point.</summary>
    public static Vector3 RandomWalkable(NavigationMesh mesh, Random rng)
    {
        while (true)
        {
            var p = new Vector3((float)(rng.NextDouble() - 0.5) * Width, 0, (float)(rng.NextDouble() - 0.5) * Height);
            if (mesh.IsWalkable(p)) return p;
        }
    }
}
