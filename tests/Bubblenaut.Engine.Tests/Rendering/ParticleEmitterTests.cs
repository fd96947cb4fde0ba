/*
 * Checks when a particle emitter starts, what its particles take from its settings, how it ends
 * and that it runs without allocating. The host advances 0.02 s a frame, and timings are read from
 * its clock. A new emitter emits nothing in the frame that creates it, which leaves the spawning
 * code time to change settings after attaching it.
 */
using System.Numerics;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    readonly HeadlessHost _host = new(frameDelta: 0.02f);

    /// <summary>Spawns an effect during its update and configures it at once, as a bubble grows its spawned effect.</summary>
    sealed class Spawner : Component
    {
        public ParticleEmitter? Spawned;
        /// <summary>
        /// Starts at -1 so that a spawner that never ran cannot pass for one that saw zero
        /// particles.
        /// </summary>
        public int SeenAtSpawn = -1;

        protected override void OnUpdate()
        {
            if (Spawned is not null) return;
            var fx = World.CreateObject("ExtendFX");
            fx.Transform.Position = new Vector3(3, 0, 4);
            Spawned = (ParticleEmitter)fx.Attach(new ParticleEmitter { BurstCount = 8, Rate = 0f, StartLifetime = 1f, StartSize = 0.5f });
            // These differ from the values given at Attach, so particles made too early would
            // carry a lifetime of 1 instead of 2.5.
            Spawned.StartLifetime = 2.5f;
            Spawned.SizeOverLifetime = Curve.FromPoints([new Vector2(0, 1), new Vector2(1, 0)], CurveTangentMode.Linear);
            Spawned.SizeOverLifetimeMultiplier = 3f;
            SeenAtSpawn = Spawned.ParticleCount;
        }
    }

    [Fact]
    public void OverridesMadeOnTheSpawnFrameApplyToTheFirstParticles()
    {
        var spawner = _host.World.CreateObject("Bubble").AddComponent<Spawner>();
        _host.Step(); // the spawner's first update spawns and configures

        var fx = spawner.Spawned!;
        Assert.Equal(0, spawner.SeenAtSpawn);
        Assert.Equal(0, fx.ParticleCount); // created this frame: it has not had an animation phase yet
        Assert.True(fx.IsPlaying);

        _host.Step();
        Assert.Equal(8, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(2.5f, p.Lifetime);
            // Start size times multiplier times the curve's value at birth: 0.5 · 3 · 1 = 1.5.
            Assert.Equal(0.5f * 3f, p.Size, 4);
            Assert.Equal(new Vector3(3, 0, 4), p.Position); // radius 0: all at the emitter
        }

        _host.StepSeconds(1.25f);
        // The straight curve falls from 1 to 0 over the lifetime, so at about half of the 2.5 s
        // the size is near 0.75.
        foreach (var p in fx.Particles) Assert.Equal(0.5f * 3f * (1f - p.Age / 2.5f), p.Size, 3);
    }

    [Fact]
    public void ANonLoopingEffectStopsEmittingAfterItsDurationAndLivesUntilItsLastParticle()
    {
        var fx = _host.World.CreateObject("HitFX").AddComponent<ParticleEmitter>();
        fx.Duration = 0.5f;
        fx.Rate = 200f;
        fx.MaxParticles = 30;
        fx.StartLifetime = 0.3f;
        fx.Gravity = 9.81f;
        fx.DestroyWhenDone = true;

        int most = 0;
        _host.RunUntil(() => !fx.IsPlaying, 2f, "emission to end", () => fx.CycleTime);
        float stoppedAt = _host.World.Clock.Time;
        // The condition runs again and again while waiting, so it also records the highest count
        // seen since emission ended.
        _host.RunUntil(() =>
        {
            most = Math.Max(most, fx.ParticleCount);
            return !fx.IsEffectAlive;
        }, 2f, "the last particle to die", () => fx.ParticleCount);

        Assert.InRange(stoppedAt, 0.5f, 0.56f);
        // At 200 a second the 30 places fill in about 0.15 s and then block new particles, so the
        // last birth can come shortly before the stop. That is why the range begins below the 0.3
        // s lifetime.
        Assert.InRange(_host.World.Clock.Time - stoppedAt, 0.26f, 0.34f);
        Assert.Equal(30, most); // the buffer caps the count
        _host.Step();
        Assert.False(fx.GameObject.IsAlive);
    }

    [Fact]
    public void StopEndsEmissionAndPlayRestartsACycle()
    {
        var fx = _host.World.CreateObject("Trail").AddComponent<ParticleEmitter>();
        fx.Looping = true;
        fx.Rate = 50f;
        _host.StepSeconds(0.2f);
        Assert.True(fx.ParticleCount > 0);

        fx.Stop();
        // A plain stop leaves living particles to run out, so the count may only fall and the
        // effect stays alive. Clearing removes them at once.
        int count = fx.ParticleCount;
        _host.Step();
        Assert.True(fx.ParticleCount <= count);
        Assert.True(fx.IsEffectAlive);

        fx.Stop(clear: true);
        Assert.False(fx.IsEffectAlive);
        fx.Play();
        _host.StepSeconds(0.1f);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void ARunningEffectAllocatesNothingPerFrame()
    {
        var fx = _host.World.CreateObject("Smoke").AddComponent<ParticleEmitter>();
        fx.Looping = true;
        fx.Rate = 60f;
        fx.Shape = ParticleShape.Cone;
        fx.Gravity = 2f;
        fx.SizeOverLifetime = Curve.Bump;
        fx.AlphaOverLifetime = Curve.EaseOut;
        fx.Bursts.Add(new ParticleBurst { Time = 0.5f, Count = 5 });
        // Two seconds of warm-up take the burst at 0.5 s and the first growth of any buffers out
        // of the measurement.
        _host.Step(100);

        Assert.Equal(0, Core.SteadyAllocation.Measure(() => _host.Step(200)));
        // Shows that the zero was measured on an effect that still had particles.
        Assert.True(fx.ParticleCount > 0);
    }
}
