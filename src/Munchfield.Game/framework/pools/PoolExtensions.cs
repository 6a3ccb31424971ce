using System.Numerics;
using VelmoraGames.PoolSystem;

namespace Munchfield;

public static class PoolExtensions
{
    /// <summary>Spawns, then moves the object, so spawn listeners still see it at the origin.</summary>
    public static Poolable? Spawn3d(this Pool pool, Vector3 position)
    {
        var poolable = pool.Spawn();
        if (poolable is not null) poolable.Transform.Position = position;
        return poolable;
    }
}
