using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Effects;

/// <summary>One live particle, in world space; the window draws them from <see cref="EffectsSystem.Particles"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Rgba Color;
    public float Size;
    public float Age;
    public float Life;

    internal Rgba StartColor;
    internal Rgba EndColor;
    internal float StartSize;
    internal float EndSize;
    internal float Gravity;
    internal float Drag;
    internal int Emitter;
}

/// <summary>
/// Simulates every particle of every effect in one pooled array, at the animation-and-agents
/// point of the frame. The pool holds at most <see cref="MaxParticles"/>: a burst that does not
/// fit is thinned to what does (the oldest are never cut short). Bursts draw from a random
/// source of their own, seeded from the engine's, so that how many particles an effect throws
/// never changes what the game itself draws.
/// </summary>
public sealed class EffectsSystem
{
    public const int DefaultMaxParticles = 20_000;

    private Particle[] _particles = new Particle[1024];
    private int _count;
    private readonly Rng _rng;

    internal EffectsSystem(Engine engine)
    {
        Engine = engine;
        _rng = new Rng(engine.Random.Seed ^ 0x9E3779B97F4A7C15UL);
    }

    internal Engine Engine { get; }

    /// <summary>Cap on live particles.</summary>
    public int MaxParticles { get; set; } = DefaultMaxParticles;

    /// <summary>Height of the ground that particles bounce off.</summary>
    public float GroundHeight { get; set; }

    /// <summary>The live particles, valid until the next step or burst.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Particles a burst could not place because the pool was full.</summary>
    public long Dropped { get; private set; }

    internal void Emit(ParticleEffect fx)
    {
        int wanted = Math.Max(0, fx.Count);
        int room = Math.Max(0, MaxParticles - _count);
        int n = Math.Min(wanted, room);
        Dropped += wanted - n;
        if (n == 0) return;
        if (_count + n > _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(_particles.Length * 2, _count + n), Math.Max(MaxParticles, _count + n)));

        var origin = fx.EmitPosition;
        var axis = fx.EmitAxis;
        BasisAround(axis, out var t1, out var t2);
        float cosSpread = MathF.Cos(Math.Clamp(fx.Spread, 0f, 180f) * (MathF.PI / 180f));
        float life = MathF.Max(0.01f, fx.Lifetime);
        float lifeJitter = Math.Clamp(fx.LifetimeJitter, 0f, 1f);
        float speedJitter = Math.Clamp(fx.SpeedJitter, 0f, 1f);
        var palette = fx.Palette;
        float longest = 0f;

        for (int i = 0; i < n; i++)
        {
            // Uniform over the spherical cap of the cone.
            float cos = 1f - _rng.Value() * (1f - cosSpread);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = _rng.Value() * MathF.Tau;
            var dir = axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
            float speed = fx.Speed * (1f + speedJitter * (_rng.Value() * 2f - 1f));

            ref var p = ref _particles[_count++];
            p.Position = origin;
            if (fx.EmitRadius > 0f) p.Position += RandomInBall() * fx.EmitRadius;
            p.Velocity = dir * speed;
            p.Age = 0f;
            p.Life = life * (1f + lifeJitter * (_rng.Value() * 2f - 1f));
            if (p.Life > longest) longest = p.Life;
            if (palette is { Length: > 0 })
            {
                var c = palette[_rng.Range(0, palette.Length)];
                p.StartColor = c;
                p.EndColor = c.WithAlpha(fx.EndColor.A);
            }
            else
            {
                p.StartColor = fx.StartColor;
                p.EndColor = fx.EndColor;
            }
            p.Color = p.StartColor;
            p.StartSize = fx.StartSize;
            p.EndSize = fx.EndSize;
            p.Size = fx.StartSize;
            p.Gravity = fx.Gravity;
            p.Drag = MathF.Max(0f, fx.Drag);
            p.Emitter = fx.Id;
        }
        fx.PlayingUntil = Math.Max(fx.PlayingUntil, Engine.Clock.Time + longest);
    }

    internal bool HasParticlesOf(ParticleEffect fx)
    {
        for (int i = 0; i < _count; i++)
            if (_particles[i].Emitter == fx.Id) return true;
        return false;
    }

    internal void Clear(ParticleEffect fx)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (_particles[i].Emitter == fx.Id) _particles[i] = _particles[--_count];
    }

    /// <summary>Remove every particle (scene changes).</summary>
    public void ClearAll() => _count = 0;

    internal void Step(float dt)
    {
        if (dt <= 0f || _count == 0) return;
        float ground = GroundHeight;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Order does not matter to the drawing: the last one fills the hole.
                p = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= p.Gravity * dt;
            if (p.Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            if (p.Position.Y < ground && p.Velocity.Y < 0f)
            {
                p.Position.Y = ground;
                p.Velocity = new Vector3(p.Velocity.X * 0.5f, -p.Velocity.Y * 0.3f, p.Velocity.Z * 0.5f);
            }
            float t = p.Age / p.Life;
            p.Color = Rgba.Lerp(p.StartColor, p.EndColor, t);
            p.Size = p.StartSize + (p.EndSize - p.StartSize) * t;
            i++;
        }
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(_rng.Value() * 2f - 1f, _rng.Value() * 2f - 1f, _rng.Value() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private static void BasisAround(Vector3 axis, out Vector3 t1, out Vector3 t2)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        t1 = Vector3.Normalize(Vector3.Cross(axis, helper));
        t2 = Vector3.Cross(axis, t1);
    }
}
