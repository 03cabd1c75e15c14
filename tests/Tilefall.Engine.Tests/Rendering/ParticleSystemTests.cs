/*
 * Runs a particle system through play, stop and clear in a World stepped by hand, and checks
 * counts, positions and fading. Burst builds a system with fixed settings and seed, and Seconds
 * advances the world in steps of 0.05 s, so results don't depend on the real clock.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.EngineTests;

public class ParticleSystemTests
{
    readonly World _world = new();

    ParticleSystem Burst(uint seed = 7)
    {
        var ps = new GameObject("Burst").AddComponent<ParticleSystem>();
        ps.randomSeed = seed;
        ps.burstCount = 20;
        ps.emissionRate = 0;
        ps.startLifetime = 1;
        ps.duration = 0.5f;
        ps.startSpeed = 10;
        ps.spreadAngle = 30;
        ps.gravity = new Vector3(0, -10, 0);
        return ps;
    }

    void Seconds(double s)
    {
        // Rounding keeps a quotient that lands just above a whole number from adding a step.
        for (int i = 0; i < Math.Round(s / 0.05); i++) _world.Step(0.05);
    }

    [Fact]
    public void Play_bursts_stop_lets_particles_die_out_and_clear_removes_them()
    {
        var ps = Burst();
        Assert.False(ps.isPlaying);
        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.Equal(20, ps.particleCount);
        // A frame of zero length lets no time pass, so ages still count from Play.
        _world.Step(0);
        Seconds(0.5);
        Assert.False(ps.isPlaying);                // one cycle, not looping
        Assert.Equal(20, ps.particleCount);
        foreach (var p in ps.particles)
        {
            Assert.True(p.position.Y > 0);         // flung up inside the cone
            // Gravity pulls along Y only, so the sideways speed is compared with the launch speed
            // of 10 and not with the reduced velocity.Y. A sideways speed of 5 gives atan(5/10) =
            // 26.6°.
            float off = MathF.Atan2(MathF.Sqrt(p.velocity.X * p.velocity.X + p.velocity.Z * p.velocity.Z), 10) * 180 / MathF.PI;
            Assert.True(off <= 30.01f, $"{off}° off axis");
            UiBuild.Near(0.5f, p.color.a, 0.06f);  // halfway through life: half faded
        }
        // 1.1 s have now passed since the burst, beyond the 1 s lifetime.
        Seconds(0.6);
        Assert.Equal(0, ps.particleCount);

        ps.loop = true;
        ps.emissionRate = 40;
        ps.Play();
        // The burst made by Play itself is gone by now. The range of 2 either side of 80 equals
        // one step of emission, 40 * 0.05.
        Seconds(1.25);
        // Alive after 1.25 s of 1 s lives: the bursts at 0.5 and 1.0 (20 each) and the last second's 40 from the rate.
        Assert.InRange(ps.particleCount, 78, 82);
        ps.Stop();
        Seconds(0.2);
        Assert.True(ps.particleCount is > 0);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Clear on a stopped system must not let emission start again.
        Seconds(0.5);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_cap_holds()
    {
        var a = Burst(3);
        var b = Burst(3);
        a.Play();
        b.Play();
        Seconds(0.3);
        // Compares particle by particle and in order, so both systems must draw their random
        // numbers in the same sequence.
        Assert.Equal(a.particles.ToArray(), b.particles.ToArray());

        var capped = Burst();
        capped.maxParticles = 5;
        capped.Play();
        Assert.Equal(5, capped.particleCount);
    }
}
