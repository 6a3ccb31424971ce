namespace VelmoraGames.PoolSystem;

/// <summary>On every pool template and therefore on every clone; knows the pool that made it.</summary>
public sealed class Poolable : BehaviorBase
{
    private readonly PoolableSpawnedEventHandler _Spawned = new();
    private readonly PoolableDespawnedEventHandler _Despawned = new();
    internal bool _ActiveOnInitialize = true;
    private Pool? _Pool;

    public bool ActivateOnSpawn { get; set; } = true;
    public bool DeactivateOnDespawn { get; set; } = true;

    public PoolableSpawnedEventHandler Spawned => _Spawned;
    public PoolableDespawnedEventHandler Despawned => _Despawned;
    public bool ActiveOnInitialize
    {
        get => _ActiveOnInitialize;
        set => _ActiveOnInitialize = value;
    }

    public Pool? Pool => _Pool;

    /// <summary>Back to the pool that made this object; nothing for an object no pool made.</summary>
    public void Despawn() => _Pool?.Despawn(this);

    public void SetPool(Pool? pool) => _Pool = pool;

    public void OnSpawn() => _Spawned.Invoke(this);

    public void OnDespawn() => _Despawned.Invoke(this);
}
