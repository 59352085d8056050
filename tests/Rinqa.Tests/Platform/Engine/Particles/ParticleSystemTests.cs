/*
 * Drives particle systems with chosen time steps and checks how many particles live, where they
 * move and how they are drawn. Each test gets a system from the System helper, calls Play, and
 * then usually calls Simulate itself, so the outcome depends on the steps passed in and not on a
 * clock. The allocation test advances the host's frames instead and lets them update the system.
 * xUnit makes a new instance for each test, so each has its own booted engine, which Dispose shuts
 * down.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Platform.Engine.Particles;

/// <summary>Emission, ageing, motion and storage of the engine's particle system.</summary>
public sealed class ParticleSystemTests : IDisposable
{
    readonly HeadlessGame _game = GameBuilder.Engine().Boot();

    HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    static ParticleSystem System(ParticleSettings settings)
    {
        // AddComponent runs before the settings are assigned, so callers must call Play only after
        // this helper has returned.
        var system = new GameObject("fx").AddComponent<ParticleSystem>();
        system.Settings = settings;
        return system;
    }

    [Fact]
    public void Bursts_emit_their_counts_when_the_cycle_reaches_their_times()
    {
        var system = System(new ParticleSettings
        {
            Duration = 2, Lifetime = ParticleRange.Of(10),
            Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.5f, 7)],
        });
        system.Play();
        // The steps add up to 0.1, 0.49 and 0.51 s, which puts the second burst's time of 0.5 s
        // between the last two: 5, 5, then 5 + 7 = 12.
        system.Simulate(0.1f);
        Assert.Equal(5, system.ParticleCount);
        system.Simulate(0.39f);
        Assert.Equal(5, system.ParticleCount);
        system.Simulate(0.02f);
        Assert.Equal(12, system.ParticleCount);
        // At 5.51 s the two-second cycle is over, so emission has ended, but a lifetime of 10 s
        // keeps the 12 particles alive.
        system.Simulate(5f);
        Assert.Equal(12, system.ParticleCount);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void A_rate_emits_its_particles_per_second_across_small_and_large_steps()
    {
        var system = System(new ParticleSettings { Duration = 10, Rate = 30, Lifetime = ParticleRange.Of(100), MaxParticles = 1000 });
        system.Play();
        // Each step of 1/60 s is worth half a particle, so the fraction has to carry over from
        // step to step. The range allows rounding to leave the 30th particle just short.
        for (var i = 0; i < 60; i++) system.Simulate(1f / 60);
        Assert.InRange(system.ParticleCount, 29, 30);
        // One step of a whole second must yield the same 30 particles as the sixty small ones did.
        system.Simulate(1f);
        Assert.InRange(system.ParticleCount, 59, 60);
    }

    [Fact]
    public void A_looping_cycle_fires_its_bursts_again_and_a_stopped_one_lets_particles_run_out()
    {
        var system = System(new ParticleSettings { Duration = 1, Loop = true, Lifetime = ParticleRange.Of(0.5f), Bursts = [new ParticleBurst(0, 4)] });
        system.Play();
        system.Simulate(0.01f);
        Assert.Equal(4, system.ParticleCount);
        system.Simulate(1f);
        Assert.Equal(4, system.ParticleCount); // the first four died, the second cycle's four were born
        // Stop ends emission but does not remove the four live particles; the next step of 1 s
        // outlasts their 0.5 s lifetime.
        system.Stop();
        system.Simulate(1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Particles_die_at_their_lifetime()
    {
        var system = System(new ParticleSettings { Duration = 0.1f, Lifetime = ParticleRange.Of(0.5f), Bursts = [new ParticleBurst(0, 10)] });
        system.Play();
        // A step of zero still fires the burst at time 0, so the particles start at age 0 and the
        // next steps give their age directly: alive at 0.49 s, gone at 0.51 s.
        system.Simulate(0);
        Assert.Equal(10, system.ParticleCount);
        system.Simulate(0.49f);
        Assert.Equal(10, system.ParticleCount);
        Assert.True(system.IsAlive);
        system.Simulate(0.02f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Emission_beyond_the_fixed_storage_is_dropped()
    {
        var system = System(new ParticleSettings { MaxParticles = 8, Lifetime = ParticleRange.Of(5), Bursts = [new ParticleBurst(0, 20)] });
        system.Play();
        system.Simulate(0);
        Assert.Equal(8, system.ParticleCount);
    }

    [Fact]
    public void Gravity_and_drag_move_particles_in_the_objects_space()
    {
        var fall = System(new ParticleSettings { Speed = ParticleRange.Of(0), Gravity = new Vector3(0, -10, 0), Lifetime = ParticleRange.Of(5), Bursts = [new(0, 1)] });
        var slide = System(new ParticleSettings { Speed = ParticleRange.Of(10), Direction = Vector3.UnitX, Drag = 2, Lifetime = ParticleRange.Of(5), Bursts = [new(0, 1)] });
        fall.Play();
        slide.Play();
        fall.Simulate(0);
        slide.Simulate(0);
        for (var i = 0; i < 60; i++)
        {
            fall.Simulate(1f / 60);
            slide.Simulate(1f / 60);
        }
        // The exact fall is 10 / 2 = 5 units after one second. Sixty Euler steps give about 4.92
        // or 5.08, depending on whether position or velocity is updated first, and the range
        // admits both.
        Assert.InRange(fall.Particles[0].Position.Y, -5.2f, -4.9f);
        // Without drag it would be 10 units away; with it the particle has slowed to a crawl.
        Assert.InRange(slide.Particles[0].Position.X, 3.5f, 5f);
        // Exponential drag of 2 per second leaves a speed of 10 · e^-2, about 1.35, after one
        // second, and a distance of (10 - 1.35) / 2, about 4.3.
        Assert.InRange(slide.Particles[0].Velocity.X, 1f, 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Directions_stay_inside_the_cone(bool flat)
    {
        var system = System(new ParticleSettings
        {
            Direction = Vector3.Normalize(new Vector3(-1, 1, 0)), ConeAngle = 20, Flat = flat, MaxParticles = 200,
            Lifetime = ParticleRange.Of(5), Bursts = [new(0, 200)],
        });
        system.Play();
        system.Simulate(0);
        var spread = 0f;
        foreach (var p in system.Particles)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), system.Settings.Direction), -1, 1)) * 180 / MathF.PI;
            Assert.True(angle <= 20.01f, $"{angle}° outside the cone");
            // The axis lies in the XY plane, so a flat cone must give velocities without a Z part.
            if (flat) Assert.Equal(0, p.Velocity.Z, 1e-4f);
            spread = MathF.Max(spread, angle);
        }
        Assert.True(spread > 15, "the particles fill the cone, not only its axis");
    }

    [Fact]
    public void Size_and_alpha_follow_their_curves_over_life()
    {
        var system = System(new ParticleSettings
        {
            Size = ParticleRange.Of(10), Lifetime = ParticleRange.Of(1), SizeOverLife = [0, 1], AlphaOverLife = [1, 1, 0],
            Colors = [new Vector4(1, 0, 0, 1)], Bursts = [new(0, 1)],
        });
        system.Play();
        system.Simulate(0);
        system.Simulate(0.75f);
        // At three quarters of life the size is 10 · 0.75 = 7.5. The three alpha keys sit at 0,
        // 0.5 and 1, so 0.75 is halfway from 1 to 0, which gives 0.5.
        var q = system.GetQuad(0);
        Assert.Equal(7.5f, q.Width, 1e-3f);
        Assert.Equal(0.5f, q.Color.W, 1e-3f);
        Assert.Equal((1f, 0f, 0f), (q.Color.X, q.Color.Y, q.Color.Z));
    }

    [Fact]
    public void Steady_frames_with_200_live_particles_allocate_nothing()
    {
        var system = System(new ParticleSettings
        {
            Shape = ParticleShape.Confetti, MaxParticles = 256, Duration = 1, Loop = true, Rate = 100, Lifetime = ParticleRange.Of(2),
            Speed = new(1, 3), ConeAngle = 40, Gravity = new Vector3(0, -2, 0), Drag = 1, Flutter = new(1, 2),
        });
        system.Play();
        // At 100 particles per second living 2 s each, births and deaths balance at about 200 from
        // the second second on; 3 s gets past that point before anything is measured.
        Host.StepSeconds(3);
        Assert.InRange(system.ParticleCount, 195, 205);
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            Host.Step(300);
            for (var i = 0; i < system.ParticleCount; i++) system.GetQuad(i);
        }));
        // The count is checked again so that the zero cannot come from a system that ran empty
        // meanwhile.
        Assert.InRange(system.ParticleCount, 195, 205);
    }
}
