/*
 * Checks particle bursts from the moment they are emitted until they expire, and the limit on live
 * particles that effects share. Each test builds its own engine, starts effects either by Play or
 * by enabling them, then advances frames and reads the engine's particle list and counters.
 * Jitter, spread and gravity are set to zero where an exact start or velocity is compared.
 */
using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.Effects;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Effects;

public class ParticleEffectTests
{
    [Fact]
    public void A_burst_flies_from_the_object_along_its_up_axis_fades_and_expires()
    {
        using var f = new EngineFixture();
        var o = f.Engine.CreateObject("muzzle");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(90, 0, 0); // up turned to +z
        var fx = o.AddComponent(new ParticleEffect
        {
            Count = 25, Speed = 5f, SpeedJitter = 0f, Spread = 0f, Gravity = 0f, Lifetime = 0.5f, LifetimeJitter = 0.2f,
            StartColor = new Rgba(1, 0.8f, 0.2f), EndColor = new Rgba(1, 0, 0, 0), StartSize = 0.3f, EndSize = 0f,
        });

        fx.Play();
        var burst = f.Engine.Effects.Particles;
        Assert.Equal(25, burst.Length);
        // No frame has run since Play, so each particle still sits exactly at the emitter.
        foreach (var p in burst)
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            Assert.True(Vector3.Distance(p.Velocity, new Vector3(0, 0, 5)) < 1e-3f, $"velocity {p.Velocity}");
        }

        // Lives range from 0.4 to 0.6 s, so at 0.35 s none has expired; z is then about 3 + 5 ×
        // 0.35 = 4.75.
        f.Engine.RunSeconds(0.35);
        Assert.True(fx.IsPlaying);
        foreach (var p in f.Engine.Effects.Particles)
        {
            Assert.True(p.Color.A < 1f && p.Size < 0.3f);
            Assert.True(p.Position.Z > 4f);
        }

        f.Engine.RunSeconds(0.3); // past the longest life, 0.5 × 1.2
        Assert.Equal(0, f.Engine.Effects.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Equal(1, fx.Plays);
    }

    [Fact]
    public void The_pool_caps_particles_and_an_effect_made_from_a_template_plays_when_it_appears()
    {
        using var f = new EngineFixture();
        f.Engine.Effects.MaxParticles = 50;
        var template = new Template("spark", () =>
        {
            var o = new SceneObject("spark");
            o.AddComponent(new ParticleEffect { Count = 30, PlayOnEnable = true, Lifetime = 5f });
            return o;
        });

        // Three effects ask for 3 × 30 = 90 particles: 50 fit and 40 are counted as dropped. The 5
        // s lifetime keeps expiry out of the count.
        for (int i = 0; i < 3; i++) f.Engine.Instantiate(template, new Vector3(i, 1, 0), Quaternion.Identity);
        f.Engine.RunFrames(1);

        Assert.Equal(50, f.Engine.Effects.ParticleCount);
        Assert.Equal(40, f.Engine.Effects.Dropped);

        var first = f.Engine.FindActive<ParticleEffect>()!;
        first.Stop();
        Assert.False(first.IsPlaying);
        // No frame runs after Stop, so the drop in the count comes from Stop itself.
        Assert.True(f.Engine.Effects.ParticleCount < 50);
    }
}
