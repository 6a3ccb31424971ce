/*
 * Checks Pool, its Poolable clones and the PoolSystem that finds pools by name. A pool is set up
 * by MakePool, filled by CreatePool and then used through Spawn and Despawn, which take from and
 * return to a queue of idle clones. The template's factory counts its runs in _Clones, which tells
 * a newly made clone from a reused one. MakePool leaves CreatePool to the test, so pools can still
 * be moved, scaled or registered before they are filled.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Game.Tests.Framework;

public class PoolTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private int _Clones;

    public void Dispose() => _Host.Dispose();

    private Template PoolableTemplate(bool activeOnInitialize = true) => new("Thing", () =>
    {
        _Clones++;
        var o = new SceneObject("Thing");
        o.AddComponent<Poolable>()._ActiveOnInitialize = activeOnInitialize;
        return o;
    });

    private Pool MakePool(string name, int initial, Template? template = null)
    {
        var pool = new SceneObject(name).AddComponent<Pool>();
        pool._Name = name;
        pool._InitialCount = initial;
        // The default clones start inactive, so an active object after Spawn was switched on by
        // the pool.
        pool._Poolable = template ?? PoolableTemplate(activeOnInitialize: false);
        return pool;
    }

    [Fact]
    public void ReuseIsFirstInFirstOutAndThePoolGrowsOnDemand()
    {
        var pool = MakePool("p", 2);
        pool.CreatePool();
        Assert.Equal(2, _Clones);
        // Two clones come from the prewarmed queue and the third is made on demand, which brings
        // the count to 3.
        var live = MakeSet(pool, 3);
        Assert.Equal(3, _Clones);
        Assert.All(live, p => Assert.True(p.SceneObject.ActiveSelf));

        // Returned in a different order from the one they were spawned in, so the next three
        // spawns can match only if the queue follows the order of return.
        var order = new[] { live[2], live[0], live[1] };
        foreach (var p in order) pool.Despawn(p);
        Assert.Equal(3, pool.IdleCount);
        Assert.All(live, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(order, MakeSet(pool, 3));
        Assert.Equal(3, _Clones);
    }

    /// <summary>
    /// ToList matters because Select is lazy: without it, each pass over the result would spawn
    /// again.
    /// </summary>
    private static List<Poolable> MakeSet(Pool pool, int n) => Enumerable.Range(0, n).Select(_ => pool.Spawn()!).ToList();

    [Fact]
    public void AnEmptyPoolMakesItsFirstCloneOnTheFirstSpawn()
    {
        var pool = MakePool("p", 0);
        pool.CreatePool();
        Assert.Equal(0, _Clones);
        Assert.NotNull(pool.Spawn());
        Assert.Equal(1, _Clones);
    }

    [Fact]
    public void DespawningTwiceQueuesOnceAndRaisesOnce()
    {
        var pool = MakePool("p", 0);
        pool.CreatePool();
        var p = pool.Spawn()!;
        int despawned = 0;
        p.Despawned.AddListener(_ => despawned++);
        p.Despawn();
        p.Despawn();
        // Despawning null is ignored and must not change the idle count.
        pool.Despawn(null);
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(1, despawned);
    }

    [Fact]
    public void AnObjectFromAnotherPoolJoinsThisQueue()
    {
        var a = MakePool("a", 1);
        var b = MakePool("b", 0);
        a.CreatePool();
        b.CreatePool();
        var p = a.Spawn()!;
        // The object goes to the pool it is handed to, not back to the one that made it, and b can
        // then spawn it without making a clone of its own.
        b.Despawn(p);
        Assert.Equal(1, b.IdleCount);
        Assert.Same(p, b.Spawn());
    }

    [Fact]
    public void SpawnedListenersSeeTheOriginWhenSpawnedIn3d()
    {
        var pool = MakePool("p", 1);
        pool.CreatePool();
        Vector3? seen = null;
        // Listeners belong to the instance. With a single clone in the pool, spawning it,
        // subscribing and returning it ensures that the next spawn yields this same object.
        var template = pool.Spawn()!;
        template.Spawned.AddListener(p => seen = p.Transform.Position);
        template.Despawn();
        var spawned = pool.Spawn3d(new Vector3(4, 5, 6))!;
        // The requested position is applied only after Spawned has been raised, so a listener
        // cannot read it from the transform.
        Assert.Equal(Vector3.Zero, seen);
        Assert.Equal(new Vector3(4, 5, 6), spawned.Transform.Position);
        spawned.Despawn();
        Assert.Equal(new Vector3(7, 8, 0), pool.Spawn(new Vector2(7, 8))!.Transform.Position);
    }

    [Fact]
    public void ClonesRespectTheirInitialActiveFlag()
    {
        var pool = MakePool("p", 2, PoolableTemplate(activeOnInitialize: true));
        pool.CreatePool();
        var p = pool.Spawn()!;
        Assert.True(p.SceneObject.ActiveSelf);
        Assert.Null(p.SceneObject.Parent);
    }

    /// <summary>
    /// In the first row a clone that inherited the pool's scale would measure 2 instead of 1; in
    /// the last, the parent's 3 would turn 1.5 into 4.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> PoolPlacements => new()
    {
        // parent scale, pool scale, pool heading, template scale
        { Vector3.One, new Vector3(2f), 0f, 1f },
        { Vector3.One, new Vector3(2f, 3f, 4f), 90f, 0.5f },
        { new Vector3(3f), Vector3.One, 45f, 1.5f },
    };

    [Theory, MemberData(nameof(PoolPlacements))]
    public void ClonesTakeTheTemplatesOwnScaleAtTheOriginUnrotatedWhereverThePoolStands(
        Vector3 parentScale, Vector3 poolScale, float poolHeading, float templateScale)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = parentScale;
        parent.Transform.Position = new Vector3(-4f, 1f, 9f);
        var pool = MakePool("p", 1, new Template("Thing", () =>
        {
            var o = new SceneObject("Thing");
            o.Transform.LocalScale = new Vector3(templateScale);
            o.AddComponent<Poolable>();
            return o;
        }));
        pool.SceneObject.SetParent(parent, keepWorld: false);
        pool.Transform.LocalScale = poolScale;
        pool.Transform.LocalPosition = new Vector3(5f, 0f, 5f);
        pool.Transform.Rotation = MathX.Euler(0f, poolHeading, 0f);

        // Filled only after the pool has been placed, turned and scaled, so that any influence on
        // the clones would show.
        pool.CreatePool();
        var clone = pool.Spawn()!;

        Assert.Null(clone.Transform.Parent);
        Assert.Equal(new Vector3(templateScale), clone.Transform.LossyScale);
        Assert.Equal(Vector3.Zero, clone.Transform.Position);
        Assert.Equal(Quaternion.Identity, clone.Transform.Rotation);
    }

    [Fact]
    public void ThePoolSystemFindsByExactNameAndPrewarmsOnce()
    {
        var first = MakePool("NeutralAgentPool", 1);
        // Carries the same name as the first pool, so the lookup below shows that the earlier
        // entry wins.
        var second = MakePool("NeutralAgentPool", 1);
        var system = new Template("Pools", () =>
        {
            var o = new SceneObject("Pools");
            var s = o.AddComponent<PoolSystem>();
            // Set inside the factory, so the list is complete before the frame that prewarms the
            // pools. The null entry has to be skipped.
            s._Pools = [null, first, second];
            SingletonInstance.Mark(s);
            return o;
        }).Clone().GetComponent<PoolSystem>()!;
        _Host.RunFrames(1);
        Assert.True(system.PoolsCreated);
        // One clone from each of the two pools. Calling CreatePools again adds none.
        Assert.Equal(2, _Clones);
        system.CreatePools();
        Assert.Equal(2, _Clones);

        Assert.Same(system, EagerPoolSystem.Current);
        Assert.Same(first, EagerPoolSystem.FindPool("NeutralAgentPool"));
        Assert.Null(EagerPoolSystem.FindPool("neutralagentpool"));
        Assert.Null(system.Spawn("missing"));
        Assert.NotNull(system.Spawn("NeutralAgentPool"));
    }

    [Fact]
    public void WithoutARegisteredPoolSystemLookupsYieldNothing()
    {
        Assert.Null(EagerPoolSystem.Current);
        Assert.Null(EagerPoolSystem.FindPool("NeutralAgentPool"));
    }
}
