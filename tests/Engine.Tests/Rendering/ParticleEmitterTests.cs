/*
 * Runs a particle emitter inside a small test scene and checks its pool limit, emission rate,
 * ageing, playback control and repeatability. Each test gets its scene from Emitter, which
 * switches emission, speed and gravity off so that a test turns on only what it measures. Bursts
 * add particles at once, while rt.Frames moves time on by a number of frames of a given length.
 * The expected counts follow from rate × time, the 50-particle pool and the spread of lifetimes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Tests.Core;

namespace Towline.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The setup action runs after the defaults and before the component joins its object, so its
    /// values win and are in place when the emitter activates.
    /// </summary>
    private static (Runtime rt, ParticleEmitter e) Emitter(Action<ParticleEmitter>? setup = null)
    {
        ParticleEmitter e = null!;
        var rt = TestScene.Start(s =>
        {
            e = new ParticleEmitter { Rate = 0, Lifetime = 1f, StartSpeed = 0, Gravity = Vector3.Zero, MaxParticles = 50 };
            setup?.Invoke(e);
            s.Add("Dust").AddComponent(e);
        });
        // Level 1 allows the whole pool of 50; level 0 would cut it to the low-quality share.
        rt.Services.SetQualityLevel(1);
        return (rt, e);
    }

    [Fact]
    public void Burst_FillsUpToThePool_AndDropsTheRest()
    {
        var (_, e) = Emitter();
        e.Burst(30);
        Assert.Equal(30, e.AliveCount);
        // 30 alive plus 30 asked for is 60, so only 20 of the second burst fit.
        e.Burst(30);
        Assert.Equal(50, e.AliveCount);
    }

    [Fact]
    public void Particles_DieAfterTheirLifetime_AndThePoolIsReused()
    {
        var (rt, e) = Emitter();
        e.Burst(50);
        // Keeps a reference to the first pool slot, not a copy, so that the last check compares
        // storage and not contents.
        ref readonly var pool = ref MemoryMarshal.GetReference(e.Particles);
        rt.Frames(30, 0.02f); // 0.6 s: younger than the shortest life (0.8 of Lifetime)
        Assert.Equal(50, e.AliveCount);
        rt.Frames(40, 0.02f); // 1.4 s: older than the longest (1.2 of Lifetime)
        Assert.Equal(0, e.AliveCount);
        e.Burst(10);
        Assert.True(Unsafe.AreSame(in pool, in MemoryMarshal.GetReference(e.Particles)), "the pool was reallocated");
    }

    [Fact]
    public void Rate_EmitsThatManyPerSecond_WhilePlayingAndEmitting()
    {
        // A life of 5 s lasts at least 4 s, longer than the 2 s run here, so nothing dies and the
        // alive count equals the number emitted: 50 × 0.02 s × 20 = 20, give or take one.
        var (rt, e) = Emitter(x => { x.Rate = 20; x.Lifetime = 5; });
        rt.Frames(50, 0.02f);
        Assert.InRange(e.AliveCount, 19, 21);

        e.Emitting = false;
        rt.Frames(50, 0.02f);
        Assert.InRange(e.AliveCount, 19, 21);
        // Emitting = false stops only the steady rate; a burst still adds its 3.
        e.Burst(3);
        Assert.InRange(e.AliveCount, 22, 24);
    }

    [Fact]
    public void Stop_EndsEmission_AndClearRemovesLiveParticles()
    {
        var (rt, e) = Emitter(x => { x.Rate = 50; x.Lifetime = 5; });
        rt.Frames(10, 0.02f);
        e.Stop();
        Assert.False(e.IsPlaying);
        int alive = e.AliveCount;
        rt.Frames(10, 0.02f);
        Assert.Equal(alive, e.AliveCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.AliveCount);
        e.Play();
        rt.Frames(10, 0.02f);
        Assert.True(e.IsPlaying);
        Assert.True(e.AliveCount > 0);
    }

    [Fact]
    public void NotPlayingOnActivate_WaitsForPlay()
    {
        // Lifetime stays at 1 s, so the 1.4 s run below outlasts the longest life of 1.2 s. After
        // Play, 0.2 s at 50 per second gives about 10.
        var (rt, e) = Emitter(x => { x.Rate = 50; x.PlayOnActivate = false; });
        rt.Frames(10, 0.02f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);
        // An emitter that waited idle still ages what a burst throws out, and emits once it plays.
        e.Burst(5);
        rt.Frames(70, 0.02f);
        Assert.Equal(0, e.AliveCount);
        e.Play();
        rt.Frames(10, 0.02f);
        Assert.InRange(e.AliveCount, 9, 11);
    }

    [Fact]
    public void Particles_FallUnderGravity_AndBlendColourAndSizeOverLife()
    {
        var (rt, e) = Emitter(x =>
        {
            x.StartSpeed = 5; x.Spread = 0; x.Gravity = new Vector3(0, -10, 0); x.Lifetime = 10;
            x.StartColor = new Rgba(255, 0, 0); x.EndColor = new Rgba(0, 0, 255, 0); x.StartSize = 1; x.EndSize = 3;
        });
        e.Burst(1);
        var p0 = e.Particles[0];
        Assert.True(p0.Velocity.Y > 0, "spread 0 shoots straight up the object's up axis");
        Assert.Equal(new Rgba(255, 0, 0), e.ColorAt(p0));
        Assert.Equal(1f, e.SizeAt(p0));
        rt.Frames(100, 0.02f);
        var p = e.Particles[0];
        // Two seconds at -10 change the speed by about -20; 15 leaves a margin.
        Assert.True(p.Velocity.Y < p0.Velocity.Y - 15);
        // A hand-made particle is exactly half way through its life, which a real one with a
        // varied lifetime would not be: 1 + (3 - 1) × 0.5 = 2.
        Assert.Equal(2f, e.SizeAt(new Particle { Age = 5, Lifetime = 10 }), 3);
    }

    [Fact]
    public void LowQuality_UsesOnlyItsShareOfThePool()
    {
        var (rt, e) = Emitter(x => x.LowQualityBudget = 0.4f);
        rt.Services.SetQualityLevel(0);
        e.Burst(100);
        // 0.4 of 50 slots is 20.
        Assert.Equal(20, e.AliveCount);
    }

    [Fact]
    public void Deactivating_ClearsAndStops()
    {
        var (rt, e) = Emitter();
        e.Burst(5);
        e.Owner.SetActive(false);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        Vector3 Run()
        {
            var (rt, e) = Emitter(x => { x.StartSpeed = 3; x.Spread = 90; });
            e.Burst(10);
            rt.Frames(5, 0.02f);
            var sum = Vector3.Zero;
            foreach (var p in e.Particles) sum += p.Position;
            return sum;
        }
        // Each run builds its own scene, and the sums must match exactly, so directions, speeds
        // and order all have to repeat.
        Assert.Equal(Run(), Run());
    }
}
