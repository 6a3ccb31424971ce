/*
 * Follows particle effects through bursts, steady emission, ageing, stopping and disabling. Each
 * test creates its own headless host before any scene object. Time then passes either through the
 * host's frames or through direct Simulate calls, which give steps of an exact size.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// With PlayOnEnable off, the caller must call Play, and can change settings first. Equal
    /// lifetime limits make the particles die together.
    /// </summary>
    private static ParticleEffect MakeBurst(int count, float lifetime = 1f)
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.Duration = 0.5f;
        fx.Bursts = [new ParticleBurst(0f, count)];
        fx.MinLifetime = fx.MaxLifetime = lifetime;
        return fx;
    }

    [Fact]
    public void BurstAppearsWhereTheEmitterStandsOnTheFirstStepAndDiesWithItsLifetime()
    {
        using var host = HeadlessHost.CreateTemporary();
        var fx = MakeBurst(20);
        fx.Play();
        // Moved after Play but before the first step: the burst must use the position at emission,
        // not the one at Play.
        fx.Transform.Position = new Vector3(5, 0, 5);
        Assert.True(fx.IsPlaying);
        host.RunFrames(1);
        Assert.Equal(20, fx.ParticleCount);
        foreach (var p in fx.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(5, 0, 5)) < 0.1f);
        // 0.6 s is past the 0.5 s duration but within the 1 s lifetime, so emission is over while
        // particles remain. The next 0.5 s outlasts them.
        host.RunSeconds(0.6f);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        host.RunSeconds(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void ParticlesFallFadeAndShrinkOverTheirLife()
    {
        using var host = HeadlessHost.CreateTemporary();
        var fx = MakeBurst(10, lifetime: 2f);
        fx.MinSpeed = fx.MaxSpeed = 0f;
        fx.Gravity = new Vector3(0, -10, 0);
        fx.EndSizeFactor = 0f;
        fx.MinSize = fx.MaxSize = 1f;
        fx.StartColor = Color.Red;
        fx.EndColor = Color.Red.WithAlpha(0f);
        fx.Play();
        fx.Simulate(0.01f);
        // A hundred steps make one second, half the 2 s life, so alpha and size are near 0.5. The
        // fall is about 10 / 2 * 1² = 5, and the check at -4 leaves slack for the step method.
        for (int i = 0; i < 100; i++) fx.Simulate(0.01f);
        var p = fx.Particles[0];
        Assert.True(p.Position.Y < -4f);
        Assert.Equal(0.5f, p.Color.A, 1);
        Assert.Equal(0.5f, p.Size, 1);
    }

    [Fact]
    public void SpreadLimitsDirectionsAroundTheEmitterUpAxis()
    {
        using var host = HeadlessHost.CreateTemporary();
        var fx = MakeBurst(200);
        fx.SpreadAngle = 20f;
        fx.Transform.Rotation = MathX.Euler(90, 0, 0); // up now points along +Z
        fx.Play();
        fx.Simulate(0.01f);
        // A direction within 20 degrees of +Z has a dot product of at least cos 20°, about 0.94.
        foreach (var p in fx.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(20f * MathX.Deg2Rad) - 1e-4f);
    }

    [Fact]
    public void RateEmissionLoopsUntilStoppedAndRespectsTheCap()
    {
        using var host = HeadlessHost.CreateTemporary();
        var fx = new SceneObject("fountain").AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.EmissionRate = 100f;
        fx.MinLifetime = fx.MaxLifetime = 10f;
        fx.MaxParticles = 150;
        host.RunSeconds(1f);
        Assert.InRange(fx.ParticleCount, 95, 101);
        host.RunSeconds(2f);
        Assert.True(fx.IsPlaying);
        // Three seconds at 100 a second would give 300, and none has reached its 10 s lifetime, so
        // only the cap holds the count at 150.
        Assert.Equal(150, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void DisablingClearsAndReenablingReplays()
    {
        using var host = HeadlessHost.CreateTemporary();
        var fx = new SceneObject("hit").AddComponent<ParticleEffect>();
        fx.Bursts = [new ParticleBurst(0f, 5)];
        host.RunFrames(1);
        Assert.Equal(5, fx.ParticleCount);
        Assert.True(RenderWorld.Current.ParticleEffects.Contains(fx));
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(RenderWorld.Current.ParticleEffects.Contains(fx));
        fx.SceneObject.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(5, fx.ParticleCount);
    }
}
