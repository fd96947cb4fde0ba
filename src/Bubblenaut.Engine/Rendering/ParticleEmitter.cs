using Bubblenaut.Engine.Content;
using System.Numerics;
using Bubblenaut.Engine.Maths;

namespace Bubblenaut.Engine.Rendering;

/// <summary>Directions particles leave the emitter in, in the emitter's local frame.</summary>
public enum ParticleShape
{
    /// <summary>Every direction.</summary>
    Sphere,

    /// <summary>Every direction with a non-negative local y.</summary>
    Hemisphere,

    /// <summary>Within <see cref="ParticleEmitter.ConeAngle"/> of local +y.</summary>
    Cone,

    /// <summary>Outwards in the local xz plane (a flat ring burst).</summary>
    Circle,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at emission, world units (quad edge).</summary>
    public float StartSize;

    /// <summary>Current quad edge length in world units.</summary>
    public float Size;

    /// <summary>Current RGBA 0..1.</summary>
    public Vector4 Color;
}

/// <summary>
/// A particle effect simulated in the animation phase (after routines), drawn by the backend as camera-facing quads of
/// <see cref="Particle.Size"/> and <see cref="Particle.Color"/> with material slot 0 (or its default particle material).
/// <para>Emission only ever happens in the animation phase, never in a creation hook: a copy spawned and configured in
/// one frame (its lifetime, size curve, multiplier…) emits with those settings in the first animation phase after its
/// creation. Settings read at emission (start values, shape) affect new particles; size and alpha over lifetime are
/// evaluated each frame for every particle, so changing them changes live particles too.</para>
/// <para>Particles live in world space: moving the emitter does not move particles already emitted. They are kept in a
/// buffer of <see cref="MaxParticles"/> made once; emission beyond it is dropped.</para>
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    Particle[] _particles = [];
    int _count;
    bool _playing;
    bool _hasPlayed;
    // Set when a pool owns the copy: done, it goes back there instead of being destroyed.
    TemplatePool? _pool;
    GameObject? _poolRoot;
    float _time;
    float _rateAccumulator;
    bool _cycleFresh;
    uint _random;

    public ParticleEmitter() => CastShadows = false;

    /// <summary>Starts playing on its own (the first emission comes in the first animation phase after creation).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Repeat the emission cycle; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second during a cycle.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Further bursts within a cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Capacity of the particle buffer.</summary>
    public int MaxParticles { get; set; } = 100;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Random spread of the lifetime as a fraction: each particle gets StartLifetime × (1 ± spread).</summary>
    public float StartLifetimeSpread { get; set; }

    /// <summary>Quad edge at emission, world units (before the size-over-lifetime factor).</summary>
    public float StartSize { get; set; } = 0.25f;

    public float StartSizeSpread { get; set; }

    /// <summary>World units per second along the emission direction.</summary>
    public float StartSpeed { get; set; } = 2f;

    public float StartSpeedSpread { get; set; }

    /// <summary>RGBA 0..1 at emission.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Factor on the start size over normalised age 0..1; null keeps 1.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the size-over-lifetime factor (applies also without a curve).</summary>
    public float SizeOverLifetimeMultiplier { get; set; } = 1f;

    /// <summary>Factor on the start alpha over normalised age 0..1; null keeps 1.</summary>
    public Curve? AlphaOverLifetime { get; set; }

    /// <summary>Downward acceleration, world units per second².</summary>
    public float Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Particles start up to this far from the emitter along their direction.</summary>
    public float Radius { get; set; }

    /// <summary>Half-angle in degrees of the <see cref="ParticleShape.Cone"/>.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Seed of the emitter's own random sequence (it never draws from the game's); 0 derives one from the object.</summary>
    public int Seed { get; set; }

    /// <summary>Destroy the object once it has played, stopped emitting and has no particles left.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>True while emitting (from <see cref="Play"/>, or creation with <see cref="PlayOnStart"/>, to the end of a
    /// non-looping cycle or <see cref="Stop"/>).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while playing or while particles are left. (Not <see cref="Component.IsAlive"/>, which says whether
    /// the component has been destroyed.)</summary>
    public bool IsEffectAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first; valid until the next animation phase.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _time;

    /// <summary>Starts a cycle from its beginning; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _hasPlayed = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _cycleFresh = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now with the current settings.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        SpawnParticles(count);
    }

    internal void ReturnWhenDone(TemplatePool pool, GameObject root)
    {
        _pool = pool;
        _poolRoot = root;
    }

    /// <summary>Back to how creation left it, for a pooled copy taken again.</summary>
    internal void Restart()
    {
        _playing = false;
        _hasPlayed = false;
        _count = 0;
        if (PlayOnStart) Play();
    }

    protected override void OnCreate()
    {
        _random = Seed != 0 ? (uint)Seed : (uint)GameObject.Id * 2654435761u;
        if (_random == 0) _random = 0x9E3779B9u;
        EnsureBuffer();
        if (PlayOnStart) Play();
    }

    internal override void OnAnimate()
    {
        float dt = World.Clock.DeltaTime;
        EnsureBuffer();
        Simulate(dt);
        if (_playing) EmitOverTime(dt);
        if (DestroyWhenDone && _hasPlayed && !IsEffectAlive)
        {
            if (_pool is not null) _pool.Return(_poolRoot!);
            else World.Destroy(GameObject);
        }
    }

    void Simulate(float dt)
    {
        int write = 0;
        var sizeCurve = SizeOverLifetime;
        var alphaCurve = AlphaOverLifetime;
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            Look(ref p, sizeCurve, alphaCurve);
            _particles[write++] = p;
        }
        _count = write;
    }

    void EmitOverTime(float dt)
    {
        float duration = MathF.Max(Duration, 0.01f);
        float start = _time;
        float end = _time + dt;
        // A long frame may cross several cycles of a looping emitter.
        while (true)
        {
            float stop = MathF.Min(end, duration);
            EmitBursts(start, stop, _cycleFresh);
            _cycleFresh = false;
            _rateAccumulator += Rate * (stop - start);
            int n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            SpawnParticles(n);
            if (end < duration)
            {
                _time = end;
                return;
            }
            if (!Looping)
            {
                _time = duration;
                _playing = false;
                return;
            }
            end -= duration;
            start = 0f;
            _cycleFresh = true;
        }
    }

    void EmitBursts(float from, float to, bool includeStart)
    {
        if (includeStart && BurstCount > 0) SpawnParticles(BurstCount);
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b is null) continue;
            if ((b.Time > from || (includeStart && b.Time == from)) && b.Time <= to && b.Time >= 0f) SpawnParticles(b.Count);
        }
    }

    void SpawnParticles(int n)
    {
        if (n <= 0) return;
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var sizeCurve = SizeOverLifetime;
        var alphaCurve = AlphaOverLifetime;
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            var direction = Vector3.Transform(NextDirection(), rotation);
            var p = new Particle
            {
                Position = origin + direction * (Radius * Next01()),
                Velocity = direction * Spread(StartSpeed, StartSpeedSpread),
                Lifetime = MathF.Max(Spread(StartLifetime, StartLifetimeSpread), 1e-4f),
                StartSize = Spread(StartSize, StartSizeSpread),
            };
            Look(ref p, sizeCurve, alphaCurve);
            _particles[_count++] = p;
        }
    }

    void Look(ref Particle p, Curve? sizeCurve, Curve? alphaCurve)
    {
        float age = p.Age / p.Lifetime;
        p.Size = p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f) * SizeOverLifetimeMultiplier;
        var color = StartColor;
        if (alphaCurve is not null) color.W *= alphaCurve.Evaluate(age);
        p.Color = color;
    }

    Vector3 NextDirection()
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = Next01() * 2f * MathF.PI;
                return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            }
            case ParticleShape.Cone:
            {
                // Uniform over the cap's solid angle.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
                float y = 1f - Next01() * (1f - cosMax);
                float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                float a = Next01() * 2f * MathF.PI;
                return new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
            }
            default:
            {
                float y = Next01() * 2f - 1f;
                if (Shape == ParticleShape.Hemisphere) y = MathF.Abs(y);
                float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                float a = Next01() * 2f * MathF.PI;
                return new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
            }
        }
    }

    float Spread(float value, float spread) => spread == 0f ? value : value * (1f + spread * (Next01() * 2f - 1f));

    /// <summary>xorshift32 mapped to [0, 1).</summary>
    float Next01()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    void EnsureBuffer()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (_particles.Length == capacity) return;
        var grown = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }
}
