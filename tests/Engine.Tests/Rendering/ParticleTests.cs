/*
 * Checks particle emission, motion and playback by advancing time in fixed steps and comparing
 * counts, positions and flags with values worked out by hand. The first four tests drive a
 * ParticleSimulation directly: Play, then Simulate with a time step and the emitter's matrix, so
 * they need no host. The last two put ParticleSystem components on game objects under a started
 * HeadlessHost. Where a test counts emission, lifetimes outlast the run, so the count shows what
 * was emitted and not what has died.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class ParticleTests
{
    private static readonly Matrix4x4 Here = Matrix4x4.Identity;

    [Fact]
    public void Bursts_fire_at_their_times_and_continuous_emission_follows_the_rate()
    {
        var sim = new ParticleSimulation(new ParticleSettings
        {
            Duration = 1f,
            RateOverTime = 20f,
            Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10)],
            StartLifetime = 10f,
            RandomSeed = 3,
        });
        sim.Play();
        // Time adds up over the calls. At 0.1 s the burst of 30 has fired and the rate has given
        // 0.1 × 20 = 2; at 0.4 s the rate has given 8; at 0.6 s it has given 12 and the second
        // burst has added 10.
        sim.Simulate(0.1f, Here);
        Assert.Equal(30 + 2, sim.ParticleCount);
        sim.Simulate(0.3f, Here);
        Assert.Equal(30 + 8, sim.ParticleCount);
        sim.Simulate(0.2f, Here);
        Assert.Equal(30 + 10 + 12, sim.ParticleCount);
        Assert.True(sim.IsEmitting);

        // This step ends at 1.1 s, past the duration of 1 s, so the rate stops at 20 particles and
        // does not reach 22.
        sim.Simulate(0.5f, Here);
        Assert.Equal(30 + 10 + 20, sim.ParticleCount);
        Assert.False(sim.IsEmitting);
        Assert.True(sim.IsAlive, "emitted particles outlive the emission");
    }

    [Fact]
    public void A_looping_effect_starts_each_cycle_with_its_bursts_again()
    {
        var sim = new ParticleSimulation(new ParticleSettings
        {
            Duration = 0.5f,
            Looping = true,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 5)],
            StartLifetime = 10f,
        });
        sim.Play();
        // Twenty steps of 0.1 s make 2 s, four cycles of 0.5 s. A fifth burst at the 2 s boundary
        // would make the count 25.
        for (var i = 0; i < 20; i++)
            sim.Simulate(0.1f, Here);
        Assert.Equal(5 * 4, sim.ParticleCount);
        Assert.True(sim.IsEmitting);
    }

    [Fact]
    public void Particles_move_fall_age_and_die_and_the_count_never_exceeds_the_maximum()
    {
        // With no cone angle and no radius the particles leave one point straight along the
        // forward axis, so the same bounds fit them all.
        var sim = new ParticleSimulation(new ParticleSettings
        {
            Duration = 1f,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 500)],
            MaxParticles = 100,
            Shape = ParticleShape.Cone,
            ConeAngle = 0f,
            ShapeRadius = 0f,
            StartSpeed = 2f,
            StartLifetime = new FloatRange(0.5f, 1f),
            GravityModifier = 1f,
            StartColor = Color.White,
            EndColor = Color.Clear,
            SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f),
            StartSize = 2f,
        });
        sim.Play();
        // From an emitter one metre up, turned to face +x.
        var emitter = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1, 0);
        // The tiny first step fires the burst, cut from 500 to 100, while the particles have
        // hardly aged.
        sim.Simulate(0.001f, emitter);
        Assert.Equal(100, sim.ParticleCount);
        sim.Simulate(0.25f, emitter);
        // In 0.25 s a speed of 2 covers about 0.5 along x. Falling faster than 2 by then takes a
        // pull of about 8 or more.
        foreach (var p in sim.Particles)
        {
            Assert.True(p.Position.X > 0.4f, "they fly along the emitter's forward axis");
            Assert.True(p.Velocity.Y < -2f, "gravity pulls them down");
            Assert.True(sim.SizeOf(p) < 2f && sim.ColorOf(p).A < 1f, "they shrink and fade as they age");
            Assert.InRange(p.Lifetime, 0.5f, 1f);
        }

        // At 0.751 s some of the lifetimes between 0.5 and 1 s have run out; at 1.251 s even the
        // longest has, and the emission is over too.
        sim.Simulate(0.5f, emitter);
        Assert.InRange(sim.ParticleCount, 1, 99);
        sim.Simulate(0.5f, emitter);
        Assert.Equal(0, sim.ParticleCount);
        Assert.False(sim.IsAlive);
    }

    [Fact]
    public void A_local_effect_keeps_its_particles_with_the_emitter()
    {
        var sim = new ParticleSimulation(new ParticleSettings
        {
            SimulationSpace = ParticleSimulationSpace.Local,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 3)],
            StartSpeed = 0f,
            ShapeRadius = 0f,
            StartLifetime = 5f,
        });
        sim.Play();
        // Positions are relative to the emitter here: in world space these would read x = 100.
        sim.Simulate(0.1f, Matrix4x4.CreateTranslation(100, 0, 0));
        Assert.All(sim.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));
    }

    [Fact]
    public void Play_and_stop_reach_child_effects_and_the_simulation_runs_in_game_time()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 0.1f });
        host.Start();
        var root = Effect("Upgrade", null, duration: 2f);
        var child = Effect("Sparks", root.Transform, duration: 1f);
        Assert.Equal(2f, root.Duration);
        Assert.False(root.IsPlaying);

        root.Play();
        Assert.True(root.IsPlaying);
        Assert.True(child.IsPlaying);
        // Two frames of 0.1 s at 100 particles a second give 20.
        host.RunFrames(2);
        Assert.Equal(20, root.ParticleCount);
        Assert.Equal(20, child.ParticleCount);

        Time.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(20, root.ParticleCount);
        Time.TimeScale = 1f;

        root.Stop(withChildren: false);
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);
        // The root has already stopped, yet this call must still reach the child that the first
        // one left playing.
        root.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void An_effect_set_to_play_on_awake_starts_when_its_object_first_wakes()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("Flame");
        // Made inactive before the component is added, so that it cannot wake before PlayOnAwake
        // is set.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        Assert.False(ps.IsPlaying);
        go.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    private static ParticleSystem Effect(string name, Transform? parent, float duration)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Settings = new ParticleSettings { Duration = duration, RateOverTime = 100f, StartLifetime = 10f };
        return ps;
    }
}
