namespace VelmoraGames.PoolSystem;

/// <summary>Raised after a pooled object was taken back.</summary>
public sealed class PoolableDespawnedEventHandler : BoundEvent<Poolable> { }
