using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The game's service registry. Each accessor resolves its manager once through the singleton map and
/// keeps it until that object is destroyed; an unregistered manager reads as null (and is looked up
/// again on the next call). A manager joins by adding one line of the form
/// <c>public static XManager? XManager => Resolve(ref _XManager);</c>.
/// </summary>
public static class Systems
{
    internal static T? Resolve<T>(ref T? cached) where T : Component
    {
        if (!cached.IsAlive()) cached = Singleton.GetInstance<T>();
        return cached;
    }
}
