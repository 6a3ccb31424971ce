/*
 * Warms its pools once, at start or on an earlier CreatePools call, and then reaches them by name.
 */
namespace VelmoraGames.PoolSystem;

/// <summary>Owns the game scene's pools and pre-warms them when it starts.</summary>
public sealed class PoolSystem : BehaviorBase
{
    internal bool _CreatePoolsOnStart = true;
    internal Pool?[] _Pools = [];
    private bool _PoolsCreated;

    public bool PoolsCreated => _PoolsCreated;

    public override void OnStart()
    {
        if (_CreatePoolsOnStart) CreatePools();
    }

    public void CreatePools()
    {
        // Pool.CreatePool begins a new queue, so a second pass would drop the idle clones and
        // build another set.
        if (_PoolsCreated) return;
        foreach (var pool in _Pools) pool?.CreatePool();
        _PoolsCreated = true;
    }

    /// <summary>The first pool with exactly this name.</summary>
    public Pool? FindPool(string poolName)
    {
        foreach (var pool in _Pools)
            if (pool is not null && pool.Name == poolName) return pool;
        return null;
    }

    public Poolable? Spawn(string poolName) => FindPool(poolName)?.Spawn();

    /// <summary>
    /// The named pool takes the object even if another made it; an unknown name does nothing.
    /// </summary>
    public void Despawn(string poolName, Poolable poolable) => FindPool(poolName)?.Despawn(poolable);
}
