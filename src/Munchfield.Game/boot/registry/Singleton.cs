namespace VelmoraGames;

/// <summary>The public entry to the singleton map.</summary>
public static class Singleton
{
    public static T? GetInstance<T>(string? name = null) where T : class => SingletonMap.GetInstance<T>(name);
}
