/*
 * Checks that a pool's clones belong to the scene the pool is in and not to the active one. The
 * test loads two scenes, prewarms a pool in the second while the first is active, unloads the
 * first and then spawns.
 */
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield.Game.Tests.Framework;

public class PoolSceneTests
{
    [Fact]
    public void ClonesLiveInThePoolsSceneAndSurviveTheActiveSceneBeingUnloaded()
    {
        using var host = HeadlessHost.CreateTemporary();
        Pool? pool = null;
        host.Runtime.Scenes.Register(5, "Front", _ => new SceneObject("front"));
        host.Runtime.Scenes.Register(6, "Back", _ =>
        {
            pool = new SceneObject("pool").AddComponent<Pool>();
            pool._Name = "p";
            pool._InitialCount = 2;
            pool._Poolable = new Template("thing", () =>
            {
                var o = new SceneObject("thing");
                // Clones start inactive, so the final check also shows that Spawn switches them
                // on.
                o.AddComponent<Poolable>().ActiveOnInitialize = false;
                return o;
            });
        });
        host.Runtime.Scenes.LoadScene(5);
        var back = host.Runtime.Scenes.LoadScene(6, LoadSceneMode.Additive);
        // The test depends on this: clones wrongly placed in the active scene would then be lost
        // with Front.
        Assert.Equal("Front", host.Runtime.Scenes.ActiveScene!.Name);

        pool!.CreatePool();
        host.Runtime.Scenes.UnloadSceneAsync(5);
        // Unloading is asynchronous, so frames have to pass before the spawn is a fair check.
        host.RunFrames(3);

        var spawned = pool.Spawn()!;
        Assert.True(spawned.IsAlive());
        Assert.Same(back, spawned.SceneObject.Scene);
        Assert.Null(spawned.Transform.Parent);
        Assert.True(spawned.SceneObject.ActiveInHierarchy);
    }
}
