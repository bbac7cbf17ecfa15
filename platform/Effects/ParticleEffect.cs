using System.Numerics;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Effects;

/// <summary>
/// A burst emitter: <see cref="Play"/> throws <see cref="Count"/> particles at once from the
/// object's world position (within <see cref="EmitRadius"/>), in a cone of <see cref="Spread"/>
/// degrees around the object's up axis (180 for every direction). Each particle flies under
/// <see cref="Gravity"/> and <see cref="Drag"/>, bounces off the ground, and fades from the start
/// colour and size to the end ones over its life. Particles live in world space: they go on after
/// the emitter moves or is destroyed, until their life ends.
/// </summary>
public sealed class ParticleEffect : Component
{
    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    public int Count { get; set; } = 12;

    /// <summary>Initial speed, world units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Share of <see cref="Speed"/> by which each particle may be slower or faster (0 to 1).</summary>
    public float SpeedJitter { get; set; } = 0.3f;

    /// <summary>Half-angle of the cone around the object's +y, degrees; 180 throws in every direction.</summary>
    public float Spread { get; set; } = 180f;

    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float Gravity { get; set; } = 9.8f;

    /// <summary>Fraction of speed lost per second (confetti flutters down with a high drag).</summary>
    public float Drag { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Share of <see cref="Lifetime"/> by which each particle may live shorter or longer (0 to 1).</summary>
    public float LifetimeJitter { get; set; } = 0.2f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>When set, each particle starts in one of these colours (confetti) and fades to it with the end colour's alpha.</summary>
    public Rgba[]? Palette { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }

    /// <summary>Play each time the component is enabled (an effect made from a template plays when it appears).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>How many times the effect has played.</summary>
    public int Plays { get; private set; }

    internal double PlayingUntil;

    /// <summary>True while particles of the last burst may still be alive.</summary>
    public bool IsPlaying => Owner != null && Engine.Clock.Time < PlayingUntil && Engine.Effects.HasParticlesOf(this);

    /// <summary>Throw a burst now (an inactive or destroyed effect throws nothing).</summary>
    public void Play()
    {
        if (Owner == null || !Owner.IsLive || Owner.IsDestroyed || !Owner.ActiveInHierarchy) return;
        Plays++;
        Engine.Effects.Emit(this);
    }

    /// <summary>Remove this effect's particles at once.</summary>
    public void Stop()
    {
        if (Owner == null) return;
        Engine.Effects.Clear(this);
        PlayingUntil = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    internal Vector3 EmitPosition => Transform.Position;
    internal Vector3 EmitAxis => Transform.Up;
}
