using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// A pooled particle effect: continuous emission (wheel smoke) and bursts (fireworks,
/// pickup sparkles). Particles live in world space, age in scaled time and are drawn as
/// camera-facing soft dots. The pool is sized once, so a running effect allocates nothing.
/// The colour is the start-to-end gradient times the material's "_TintColor" when a
/// material is set (the wheel-smoke material carries the painted smoke colour there).
/// </summary>
public sealed class ParticleEmitter : Component
{
    [NotCopied] private Particle[] _pool = Array.Empty<Particle>();
    [NotCopied] private int _alive;
    [NotCopied] private float _emitDebt;
    [NotCopied] private uint _rng;

    /// <summary>Pool size; the oldest effects simply stop emitting when it is full.</summary>
    public int MaxParticles { get; set; } = 128;

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 20f;

    public bool Emitting { get; set; } = true;

    public float MinLifetime { get; set; } = 0.8f;

    public float MaxLifetime { get; set; } = 1.4f;

    public float MinSpeed { get; set; } = 0.5f;

    public float MaxSpeed { get; set; } = 1.5f;

    /// <summary>Half angle of the emission cone around the object's up axis, in degrees (180: every way).</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Random offset of the birth point, in metres.</summary>
    public float Radius { get; set; } = 0.1f;

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 1.2f;

    /// <summary>Downward pull in m/s²; negative values make smoke rise.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    public Color StartColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Optional material whose "_TintColor" multiplies every particle.</summary>
    public Material? Material { get; set; }

    public int AliveCount => _alive;

    public ReadOnlySpan<Particle> Alive => _pool.AsSpan(0, _alive);

    /// <summary>The tint taken from the material's "_TintColor", white without one.</summary>
    public Color Tint => Material is { } m && m.HasProperty(Material.TintColor) ? m.GetColor(Material.TintColor) : Color.White;

    /// <summary>A particle's colour at a point of its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress) * Tint;

    public float SizeAt(float progress) => StartSize + (EndSize - StartSize) * progress;

    /// <summary>Spawns <paramref name="count"/> particles at once (a firework shell, a pickup).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _alive < _pool.Length; i++)
        {
            Spawn(origin, rotation);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame hook calls it with scaled time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        EnsurePool();
        float drag = MathF.Max(0f, 1f - Drag * dt);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[_alive - 1];
                _alive--;
                i--;
                continue;
            }

            p.Velocity = p.Velocity * drag + gravity;
            p.Position += p.Velocity * dt;
            p.Size = SizeAt(p.Progress);
        }

        if (Emitting && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            int count = (int)_emitDebt;
            _emitDebt -= count;
            Emit(count);
        }
    }

    /// <summary>Sets up one of the game's stock looks.</summary>
    public void UsePreset(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Smoke:
                (Rate, MinLifetime, MaxLifetime, MinSpeed, MaxSpeed, Spread, StartSize, EndSize, Gravity, Drag) = (30f, 0.8f, 1.6f, 0.5f, 1.5f, 35f, 0.3f, 1.6f, -0.6f, 1.2f);
                (StartColor, EndColor, Blend, Radius) = (new Color(0.9f, 0.9f, 0.9f, 0.55f), new Color(1f, 1f, 1f, 0f), ParticleBlend.Alpha, 0.15f);
                break;
            case ParticlePreset.Fireworks:
                (Rate, MinLifetime, MaxLifetime, MinSpeed, MaxSpeed, Spread, StartSize, EndSize, Gravity, Drag) = (0f, 0.9f, 1.6f, 6f, 10f, 180f, 0.7f, 0.25f, 4f, 1.0f);
                (StartColor, EndColor, Blend, Radius, MaxParticles) = (new Color(1f, 0.75f, 0.3f, 1f), new Color(1f, 0.3f, 0.5f, 0f), ParticleBlend.Additive, 0.2f, 512);
                break;
            case ParticlePreset.Sparkles:
                (Rate, MinLifetime, MaxLifetime, MinSpeed, MaxSpeed, Spread, StartSize, EndSize, Gravity, Drag) = (0f, 0.4f, 0.9f, 2f, 4f, 180f, 0.25f, 0.05f, 3f, 2f);
                (StartColor, EndColor, Blend, Radius) = (new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.8f, 0.2f, 0f), ParticleBlend.Additive, 0.3f);
                break;
        }
    }

    protected internal override void OnCreate() => _rng = (uint)(RuntimeHelpersHash() | 1);

    protected internal override void OnActivate() => RenderWorld.Particles.Add(this);

    protected internal override void OnDeactivate()
    {
        RenderWorld.Particles.Remove(this);
        _alive = 0;
    }

    protected internal override void OnFrame() => Simulate(Time.Delta);

    private int RuntimeHelpersHash() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    private void EnsurePool()
    {
        // A copy made by instantiation starts its uncopied fields empty.
        _pool ??= Array.Empty<Particle>();
        int size = Math.Max(1, MaxParticles);
        if (_pool.Length != size)
        {
            var next = new Particle[size];
            _alive = Math.Min(_alive, size);
            Array.Copy(_pool, next, Math.Min(_pool.Length, _alive));
            _pool = next;
        }

        if (_rng == 0)
        {
            _rng = 0x9E3779B9u;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        // Own generator: effects must not shift the game's seeded random sequence.
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        var dir = Vector3.Transform(local, rotation);
        float speed = MinSpeed + (MaxSpeed - MinSpeed) * Next();
        var jitter = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * (2f * Radius);
        _pool[_alive++] = new Particle
        {
            Position = origin + jitter,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = MinLifetime + (MaxLifetime - MinLifetime) * Next(),
            Size = StartSize,
            Spin = Next() * MathF.Tau,
        };
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}
