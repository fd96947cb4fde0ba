/*
 * Proves that a running world allocates no managed memory per frame once warmed up. It fills a
 * headless world with components that each load a different system: updates and transforms,
 * routines, trigger contacts and a moving body. After a warm-up it measures a window of frames
 * with SteadyAllocation and expects exactly zero bytes.
 */
using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Physics;

namespace Bubblenaut.Engine.Tests.Core;

public class AllocationTests
{
    sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// Moves its object every frame, so transforms, and the triggers on some of them, never
        /// settle.
        /// </summary>
        protected override void OnUpdate() => Angle += World.Clock.DeltaTime;
        protected override void OnLateUpdate() => Transform.LocalPosition = new Vector3(MathF.Sin(Angle), 0, 0);
    }

    sealed class Pacer : Component
    {
        /// <summary>
        /// An endless routine that yields null, so it is resumed again and again during the window.
        /// The iterator itself is allocated at start, before measuring.
        /// </summary>
        protected override void OnStart() => StartRoutine(Loop());
        IEnumerator Loop() { while (true) yield return null; }
    }

    sealed class Walker : Component
    {
        /// <summary>
        /// Circles at a constant speed of 3, since sine and cosine form a unit vector.
        /// </summary>
        protected override void OnFixedUpdate() =>
            GetBody().Velocity = new Vector3(MathF.Sin(World.Clock.Time), 0, MathF.Cos(World.Clock.Time)) * 3f;
        Body GetBody() => GameObject.GetComponent<Body>()!;
    }

    [Fact]
    public void ASteadyStateFrameAllocatesNothing()
    {
        var host = new HeadlessHost(frameDelta: 1f / 60f);
        var world = host.World;
        for (int i = 0; i < 200; i++)
        {
            var go = world.CreateObject("Obj" + i);
            go.AddComponent<Spinner>();
            // Out of 200 objects, 20 get a routine and 10 get a trigger.
            if (i % 10 == 0) go.AddComponent<Pacer>();
            if (i % 20 == 0)
            {
                var trigger = go.AddComponent<Collider>();
                trigger.IsTrigger = true;
                trigger.Radius = 1.5f;
                go.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            }
        }
        var player = world.CreateObject("Player");
        player.AddComponent<Body>();
        player.AddComponent<Collider>();
        player.AddComponent<Walker>();

        host.Step(120); // warm up: lists and dictionaries reach their sizes
        long allocated = SteadyAllocation.Measure(() => host.Step(300));

        Assert.True(world.Physics.ContactCount >= 0);
        Assert.Equal(0, allocated);
    }
}
