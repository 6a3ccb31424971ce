using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Emits and simulates particles; hosts only draw <see cref="Particles"/> (camera-facing round sprites
/// of the given size and colour). An effect plays for <see cref="Duration"/> seconds (again and again
/// when looping), emitting <see cref="EmissionRate"/> particles a second plus its bursts. Particles
/// leave the emitter in a cone of <see cref="SpreadAngle"/> degrees around its up axis (180 = all
/// directions), fall with <see cref="Gravity"/>, and blend their size and colour from start to end
/// over their life. With <see cref="FollowEmitter"/> live particles move along with the emitter.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _Particles = new Particle[64];
    private int _Count;
    private float _CycleTime;
    private float _EmitDebt;
    private int _NextBurst;
    private Vector3 _LastEmitterPosition;
    private Random? _Random;
    private bool _Fresh;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float EmissionRate { get; set; }
    public ParticleBurst[] Bursts { get; set; } = [];
    public int MaxParticles { get; set; } = 500;
    public float MinLifetime { get; set; } = 1f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 1f;
    public float MinSize { get; set; } = 0.2f;
    public float MaxSize { get; set; } = 0.2f;
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>Random start offset from the emitter, within this radius.</summary>
    public float EmitRadius { get; set; }
    public Vector3 Gravity { get; set; } = Vector3.Zero;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Size multiplier at the end of a particle's life (1 at its start).</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public bool FollowEmitter { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still in flight after a stop.</summary>
    public bool IsAlive => IsPlaying || _Count > 0;

    public int ParticleCount => _Count;
    public ReadOnlySpan<Particle> Particles => new(_Particles, 0, _Count);

    /// <summary>Starts a cycle; its first particles appear on the next simulation step, where the
    /// emitter stands by then (pools place effects after switching them on).</summary>
    public void Play()
    {
        IsPlaying = true;
        _CycleTime = 0f;
        _EmitDebt = 0f;
        _NextBurst = 0;
        _Fresh = true;
    }

    /// <summary>Ends emission; particles in flight live out their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _Count = 0;
    }

    public void Clear() => _Count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    public override void OnCreate() => _Random = new Random(Runtime.Require().Random.Range(0, int.MaxValue));

    public override void OnEnable()
    {
        RenderWorld.Current.ParticleEffects.Add(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable()
    {
        RenderWorld.Current.ParticleEffects.Remove(this);
        IsPlaying = false;
        _Count = 0;
    }

    public override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        MoveWithEmitter();
        AgeParticles(dt);
        if (IsPlaying) Emit(dt);
    }

    private void MoveWithEmitter()
    {
        var now = Transform.Position;
        if (_Fresh) _Fresh = false;
        else if (FollowEmitter && now != _LastEmitterPosition)
        {
            var delta = now - _LastEmitterPosition;
            for (int i = 0; i < _Count; i++) _Particles[i].Position += delta;
        }
        _LastEmitterPosition = now;
    }

    private void AgeParticles(float dt)
    {
        for (int i = 0; i < _Count; i++)
        {
            ref var p = ref _Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _Particles[i] = _Particles[--_Count];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.NormalizedAge;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
    }

    private void Emit(float dt)
    {
        _CycleTime += dt;
        _EmitDebt += EmissionRate * dt;
        while (_EmitDebt >= 1f)
        {
            _EmitDebt -= 1f;
            Spawn();
        }
        EmitBursts();
        if (_CycleTime < Duration) return;
        if (!Looping)
        {
            IsPlaying = false;
            return;
        }
        _CycleTime -= Duration;
        _NextBurst = 0;
        EmitBursts();
    }

    private void EmitBursts()
    {
        var bursts = Bursts;
        while (_NextBurst < bursts.Length && bursts[_NextBurst].Time <= _CycleTime)
        {
            Emit(bursts[_NextBurst].Count);
            _NextBurst++;
        }
    }

    private void Spawn()
    {
        if (_Count >= MaxParticles) return;
        if (_Count == _Particles.Length) Array.Resize(ref _Particles, Math.Min(_Particles.Length * 2, Math.Max(MaxParticles, 1)));
        var rng = _Random ??= new Random(1);
        float size = Between(rng, MinSize, MaxSize);
        var dir = ConeDirection(rng);
        var offset = EmitRadius > 0f ? RandomInsideSphere(rng) * EmitRadius : Vector3.Zero;
        _Particles[_Count++] = new Particle
        {
            Position = Transform.Position + offset,
            Velocity = dir * Between(rng, MinSpeed, MaxSpeed),
            Lifetime = MathF.Max(1e-3f, Between(rng, MinLifetime, MaxLifetime)),
            StartSize = size,
            Size = size,
            Color = StartColor,
        };
    }

    /// <summary>A random unit vector within the spread cone around the emitter's up axis.</summary>
    private Vector3 ConeDirection(Random rng)
    {
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad;
        float cosMin = MathF.Cos(spread);
        float cos = 1f - (float)rng.NextDouble() * (1f - cosMin);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = (float)(rng.NextDouble() * Math.PI * 2);
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        return Vector3.Transform(local, Transform.Rotation);
    }

    private static Vector3 RandomInsideSphere(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private static float Between(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
