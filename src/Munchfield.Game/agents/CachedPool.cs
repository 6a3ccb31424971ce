using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// The lookup every pool user shares: find the pool by name on first use and keep it; while the pool
/// system has no such pool, spawn nothing and look again on the next call.
/// </summary>
public static class CachedPool
{
    public static Pool? Find(ref Pool? cache, string poolName)
    {
        if (!cache.IsAlive()) cache = EagerPoolSystem.FindPool(poolName);
        return cache;
    }

    public static Poolable? Spawn(ref Pool? cache, string poolName, Vector3 position)
    {
        var pool = Find(ref cache, poolName);
        return pool is null ? null : pool.Spawn3d(position);
    }
}
