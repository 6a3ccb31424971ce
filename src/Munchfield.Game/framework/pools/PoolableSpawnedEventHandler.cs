namespace VelmoraGames.PoolSystem;

/// <summary>Raised after a pooled object was handed out.</summary>
public sealed class PoolableSpawnedEventHandler : BoundEvent<Poolable> { }
