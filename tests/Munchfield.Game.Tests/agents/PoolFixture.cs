using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Game.Tests;

/// <summary>Registers a pool system with the given pools, created at once, the way the game scene does.</summary>
internal static class PoolFixture
{
    public static PoolSystem Register(params (string Name, Template Template, int Initial)[] pools)
    {
        var systemObject = new SceneObject("Pools");
        var system = systemObject.AddComponent<PoolSystem>();
        system._Pools = pools.Select(p =>
        {
            var pool = new SceneObject(p.Name).AddComponent<Pool>();
            pool._Name = p.Name;
            pool._Poolable = p.Template;
            pool._InitialCount = p.Initial;
            return (Pool?)pool;
        }).ToArray();
        system.CreatePools();
        SingletonInstance.Mark(system, keepAcrossScenes: false);
        return system;
    }

    /// <summary>A template of a bare poolable object, idle clones inactive.</summary>
    public static Template Plain(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<Poolable>().ActiveOnInitialize = false;
        return o;
    });
}
