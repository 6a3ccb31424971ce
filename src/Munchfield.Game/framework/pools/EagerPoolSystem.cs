namespace VelmoraGames.PoolSystem;

/// <summary>The way game code reaches a pool: through the pool system registered in the singleton map.</summary>
public static class EagerPoolSystem
{
    public static PoolSystem? Current => Singleton.GetInstance<PoolSystem>();

    public static Pool? FindPool(string poolName) => Current?.FindPool(poolName);
}
