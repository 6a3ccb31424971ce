/*
 * Tests when visual effects appear, where they are attached and when they go back to their pools.
 * Effect describes a pooled object with an automatic return time, and RegisterOne registers a pool
 * holding one of them. A play that takes effect therefore lowers the idle count from 1 to 0, and
 * the return raises it again. The camera decides which positions count as visible, and host frames
 * move the return timers.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield.Game.Tests.Arena;

public class VisualEffectsTests : IDisposable
{
    private readonly HeadlessHost _Host;
    private readonly VisualEffectsManager _Manager;
    private readonly Camera _Camera;

    public VisualEffectsTests()
    {
        SingletonMap.Instances.Clear();
        _Host = HeadlessHost.CreateTemporary();
        _Manager = new SceneObject("Effects").AddComponent<VisualEffectsManager>();
        // The tag marks this as the main camera, and the tests place their points relative to it.
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        _Camera = cameraObject.AddComponent<Camera>();
    }

    public void Dispose()
    {
        _Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    private static Template Effect(string name, float duration, bool autoPool = true) => new(name, () =>
    {
        var o = new SceneObject(name);
        // A pooled object starts switched off, so its return timer shouldn't begin while it lies
        // idle in the pool.
        o.AddComponent<Poolable>().ActiveOnInitialize = false;
        var auto = o.AddComponent<VisualEffectsAutoPool>();
        auto.ShouldAutoPool = autoPool;
        auto.DurationBeforePooling = duration;
        return o;
    });

    private static Pool RegisterOne(string name, float duration = 1f) =>
        PoolFixture.Register((name, Effect(name, duration), 1)).FindPool(name)!;

    /// <summary>
    /// The visible screen spans 0 to 1 on both axes. The window extends to 1.5 on the right and
    /// top, so 1.3 and 1.5 pass and 1.6 fails, but -0.1 already fails on the left or at the bottom.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, true)]
    [InlineData(1.3f, 0.5f, 10f, true)]
    [InlineData(1.5f, 1.5f, 10f, true)]
    [InlineData(-0.1f, 0.5f, 10f, false)]
    [InlineData(0.5f, -0.1f, 10f, false)]
    [InlineData(1.6f, 0.5f, 10f, false)]
    [InlineData(0.5f, 0.5f, -10f, false)]
    public void TheViewWindowReachesHalfAScreenPastTheRightAndTopEdgesOnlyAndNeverBehind(float x, float y, float depth, bool inView)
    {
        // For a negative depth the point is set straight behind the camera, so x and y play no
        // part: a depth of -10 moves it 10 units against the forward direction.
        var point = depth >= 0f
            ? _Camera.ViewportToWorldPoint(new Vector3(x, y, depth))
            : _Camera.Transform.Position - _Camera.Transform.Forward * -depth;
        Assert.Equal(inView, _Manager.IsPositionInScreen(point));
    }

    [Fact]
    public void AnExplosionBehindTheCameraIsSkippedUnlessForced()
    {
        var pool = RegisterOne(VisualEffectPoolNames.BUILDING_EXPLOSION);
        var behind = new Vector3(0f, 0f, -20f);

        _Manager.PlayBuildingExplosionEffect(behind, forceShow: false);
        Assert.Equal(1, pool.IdleCount);

        _Manager.PlayBuildingExplosionEffect(behind, forceShow: true);
        Assert.Equal(0, pool.IdleCount);
    }

    [Fact]
    public void APlayBeforeThePoolIsRegisteredDoesNothingAndALaterOneFindsIt()
    {
        var position = _Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f));
        // No pool exists yet, so this call must neither throw nor remember the failure. The same
        // call after registration has to find the pool and keep it.
        _Manager.PlayPlayerHitBuildingEffect(position, forceShow: false);
        Assert.Null(_Manager.SpawnConfettiFountainEffect(position));

        var pool = RegisterOne(VisualEffectPoolNames.HIT_EFFECT);
        _Manager.PlayPlayerHitBuildingEffect(position, forceShow: false);

        Assert.Equal(0, pool.IdleCount);
        Assert.Same(pool, _Manager.playerHitBuildingEffectPool);
    }

    [Fact]
    public void ARecruitmentSparkleRidesOnItsObject()
    {
        RegisterOne(VisualEffectPoolNames.RECRUITMENT);
        var host = new SceneObject("lead");
        host.Transform.Position = _Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f));

        _Manager.PlayRecruitmentEffect(host.Transform, forceShow: false);

        var sparkle = Assert.Single(host.Transform.Children);
        // The sparkle becomes a child at local position zero, so it moves along when its host is
        // shifted by 3 units.
        Assert.Equal(Vector3.Zero, sparkle.LocalPosition);
        host.Transform.Position += new Vector3(3f, 0f, 0f);
        Assert.Equal(host.Transform.Position, sparkle.Position);
    }

    [Fact]
    public void ANegativeDurationIsStoredAsZeroAndTheEffectReturnsOnTheNextResume()
    {
        var pool = RegisterOne(VisualEffectPoolNames.BUILDING_EXPLOSION, duration: -2f);
        _Manager.PlayBuildingExplosionEffect(Vector3.Zero, forceShow: true);
        var effect = _Manager.buildingExplosionEffectPool!;
        // Even with a duration of zero the effect doesn't return within the play call itself; that
        // takes the next frame.
        Assert.Equal(0, pool.IdleCount);

        _Host.RunFrames(1);

        Assert.Equal(1, effect.IdleCount);
        // The pool holds a single object, so spawning again hands back the same effect and lets
        // its stored duration be read: 0 instead of -2.
        var auto = effect.Spawn()!.GetComponent<VisualEffectsAutoPool>()!;
        Assert.Equal(0f, auto.DurationBeforePooling);
    }

    [Fact]
    public void AnEffectReturnsToItsPoolAfterItsDurationAndNotBefore()
    {
        var pool = RegisterOne(VisualEffectPoolNames.HIT_EFFECT, duration: 0.5f);
        _Manager.PlayPlayerHitBuildingEffect(Vector3.Zero, forceShow: true);

        // The checks at 0.4 and 0.6 seconds lie on either side of the 0.5 second duration.
        _Host.RunSeconds(0.4f);
        Assert.Equal(0, pool.IdleCount);
        _Host.RunSeconds(0.2f);
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void PreloadingWarmsEveryKindAndHandsTheFountainsBackAtOnce()
    {
        // The fountains have automatic return turned off, so only the preloading itself can hand
        // them back.
        var system = PoolFixture.Register(
            (VisualEffectPoolNames.BUILDING_EXPLOSION, Effect("x", 0.1f), 1),
            (VisualEffectPoolNames.HIT_EFFECT, Effect("h", 0.1f), 1),
            (VisualEffectPoolNames.CONFETTI_FOUNTAIN, Effect("c", 0f, autoPool: false), 2));

        _Manager.PreloadEffects();

        var fountains = system.FindPool(VisualEffectPoolNames.CONFETTI_FOUNTAIN)!;
        // The pool was registered with 2 fountains and ends with 4 idle, so preloading had more
        // out at once than it held at first. The other effects are still out and return by their
        // own 0.1 second timers.
        Assert.Equal(4, fountains.IdleCount);
        Assert.Equal(0, system.FindPool(VisualEffectPoolNames.BUILDING_EXPLOSION)!.IdleCount);
        _Host.RunSeconds(0.3f);
        Assert.Equal(1, system.FindPool(VisualEffectPoolNames.BUILDING_EXPLOSION)!.IdleCount);
        Assert.Equal(1, system.FindPool(VisualEffectPoolNames.HIT_EFFECT)!.IdleCount);
    }

    [Fact]
    public void PreloadingWithoutAFountainPoolSpawnsAndHandsBackNoFountain()
    {
        var system = PoolFixture.Register((VisualEffectPoolNames.BUILDING_EXPLOSION, Effect("x", 0.1f), 1));

        _Manager.PreloadEffects();

        // A missing fountain pool must not stop the preloading: the explosion is still spawned,
        // which leaves its pool with nothing idle.
        Assert.Null(_Manager.confettiFountainEffectPool);
        Assert.Equal(0, system.FindPool(VisualEffectPoolNames.BUILDING_EXPLOSION)!.IdleCount);
    }
}
