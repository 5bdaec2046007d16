/*
 * Checks ParticleEmitter's counts, colour, memory use and randomness. The Emitter helper makes an
 * emitter from a preset, and a test then overrides just the values it depends on. Time moves
 * either through the runtime's frames or by calling Simulate directly.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Desktop.Tests;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 1);

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Bursts_fill_the_pool_at_most_and_particles_die_after_their_lifetime()
    {
        var fx = Emitter(ParticlePreset.Fireworks);
        fx.MaxParticles = 50;
        fx.Emit(80);
        Assert.Equal(50, fx.AliveCount);

        _runtime.RunSeconds(fx.MaxLifetime + 0.1f);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_stops_when_switched_off()
    {
        var fx = Emitter(ParticlePreset.Smoke);
        fx.Rate = 30f;
        // Ten seconds outlast the 1.5 s this test runs, so no particle dies and the count shows
        // births alone: about 30 after one second, with room for rounding to frames.
        fx.MinLifetime = fx.MaxLifetime = 10f;
        _runtime.RunSeconds(1f);
        Assert.InRange(fx.AliveCount, 28, 31);

        fx.Emitting = false;
        int before = fx.AliveCount;
        _runtime.RunSeconds(0.5f);
        Assert.Equal(before, fx.AliveCount);

        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(RenderWorld.Particles.Contains(fx));
    }

    [Fact]
    public void Tint_comes_from_the_material_and_a_running_effect_allocates_nothing()
    {
        var fx = Emitter(ParticlePreset.Smoke);
        var ring = new Material("ringMat", ShaderKind.Transparent);
        ring.SetColor(Material.TintColor, new Color(1f, 0f, 0f, 0.2f));
        fx.Material = ring;
        // The start colour is multiplied by the tint, channel by channel: red is kept, green falls
        // to 0 and alpha to a fifth.
        var c = fx.ColorAt(0f);
        Assert.Equal(fx.StartColor.R, c.R, 3);
        Assert.Equal(0f, c.G, 3);
        Assert.Equal(fx.StartColor.A * 0.2f, c.A, 3);

        // Two seconds or so of warm-up let one-time allocations happen before the counter is read.
        _runtime.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Called directly, so only the emitter's own work is measured and not the rest of a
            // frame.
            fx.Simulate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_games_random_sequence()
    {
        // Returns the first number drawn from a runtime with a fixed seed. If the burst or the ten
        // frames took even one number from that sequence, the two results would almost surely
        // differ.
        int Draw(bool withEffect)
        {
            using var runtime = new EngineRuntime(seed: 5);
            if (withEffect)
            {
                Emitter(ParticlePreset.Sparkles).Emit(50);
                runtime.RunFrames(10);
            }

            return runtime.Random.Range(0, 1_000_000);
        }

        Assert.Equal(Draw(false), Draw(true));
    }

    private static ParticleEmitter Emitter(ParticlePreset preset)
    {
        var o = new SceneObject("fx");
        var fx = o.AddComponent<ParticleEmitter>();
        fx.UsePreset(preset);
        o.Transform.Position = new Vector3(0, 1, 0);
        return fx;
    }
}
