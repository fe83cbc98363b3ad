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
        host.World.Tweens.Reserve(1100);
        for (var i = 0; i < 1000; i++)
        {
            var parent = host.World.CreateObject("busy" + i);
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

            child.Transform.ScaleTo(1.5f, 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
        }

        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;

        Assert.Equal(0.0, perFrame);
    }

    private sealed class Busy : Behaviour
    {
        private static readonly WaitForSeconds Tick = new(0.1f);
        private float angle;

        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return Tick;
                yield return null;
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
