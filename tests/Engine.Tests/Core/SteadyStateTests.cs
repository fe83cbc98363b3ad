/*
 * Guards the rule that a running world allocates no managed memory per frame. Both tests fill a
 * world, let it warm up so that one-time allocations are over, and then demand exactly zero bytes
 * over hundreds of frames. Busy supplies steady work through its coroutine, Update and
 * FixedUpdate, while Payer makes repeated delayed calls.
 */
using System.Collections;
using Engine.Coroutines;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Tweening;

namespace Engine.Tests.Core;

public class SteadyStateTests
{
    [Fact]
    public void A_thousand_busy_objects_allocate_nothing_per_frame_after_warm_up()
    {
        using var host = new HeadlessHost();
        // Reserves more room than the 1000 tweens started below need, so that tween storage
        // doesn't have to grow.
        host.World.Tweens.Reserve(1100);
        for (var i = 0; i < 1000; i++)
        {
            var parent = host.World.CreateObject("busy" + i);
            // Lays the objects out in rows of 40, 3 units apart. For i = 85 that is column 5 and
            // row 2, so x = 15 and z = 6; the integer division has to come before the
            // multiplication.
            parent.Transform.Position = new System.Numerics.Vector3(i % 40 * 3f, 0f, i / 40 * 3f);
            var child = host.World.CreateObject("child", parent.Transform);
            var busy = parent.AddComponent<Busy>();
            busy.StartCoroutine(busy.Pulse());

            // Half are moving bodies with a trigger on the child, half static solids: the physics has real work.
            if (i % 2 == 0)
            {
                var body = parent.AddComponent<Rigidbody>();
                body.UseGravity = false;
                body.IsKinematic = true;
                parent.AddComponent<SphereCollider>();
                child.AddComponent<BoxCollider>().IsTrigger = true;
            }
            else
            {
                parent.AddComponent<BoxCollider>();
            }

            // Durations run from 0.5 to 1.1 s, so the endless tweens turn round on different
            // frames.
            child.Transform.ScaleTo(1.5f, 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
        }

        // Two seconds, longer than the longest tween leg, so the first reversals and coroutine
        // waits are over before measuring.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;

        // The count covers the current thread only, and even a single byte in 600 frames fails the
        // test.
        Assert.Equal(0.0, perFrame);
    }

    [Fact]
    public void Delayed_calls_made_again_and_again_allocate_nothing_and_still_run_on_time()
    {
        using var host = new HeadlessHost();
        var payer = host.World.CreateObject("payer").AddComponent<Payer>();
        var cancelled = host.World.CreateObject("cancelled").AddComponent<Payer>();
        host.Step(2);

        // Every quarter second a payment, and a call that is cancelled before it falls due, as a drop zone does.
        var bytes = SteadyLoop.Allocations(600, frame =>
        {
            if (frame % 15 == 0)
            {
                payer.Schedule();
                cancelled.Schedule();
                cancelled.CancelInvoke();
            }

            host.Step();
        });

        Assert.Equal(0, bytes);

        // Two rounds of 600 frames, one call every 15 frames each; a cancelled one never runs.
        Assert.Equal(80, payer.Calls);
        Assert.Equal(0, cancelled.Calls);
    }

    private sealed class Payer : Behaviour
    {
        /// <summary>
        /// Kept in a field because writing the lambda inside Schedule would create a new delegate
        /// on each call, and the test would count it.
        /// </summary>
        private readonly Action pay;

        public Payer() => pay = () => Calls++;

        public int Calls { get; private set; }

        public void Schedule() => Invoke(pay, 0.2f);
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One wait object serves all the Pulse routines, so yielding it creates nothing.
        /// </summary>
        private static readonly WaitForSeconds Tick = new(0.1f);
        private float angle;

        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return Tick;
                yield return null;
                // Needs a child at index 0; the test creates the child before it starts this
                // routine.
                Transform.GetChild(0).LocalPosition = Transform.Position;
            }
        }

        protected internal override void Update()
        {
            angle += World.Time.DeltaTime;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, angle, 0);
        }

        protected internal override void FixedUpdate() => Transform.Translate(new System.Numerics.Vector3(0, 0, World.Time.DeltaTime));
    }
}
