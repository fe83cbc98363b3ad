using System.Collections;
using Engine.Coroutines;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SteadyStateTests
{
    [Fact]
    public void A_thousand_busy_objects_allocate_nothing_per_frame_after_warm_up()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var parent = host.World.CreateObject("busy" + i);
            host.World.CreateObject("child", parent.Transform);
            var busy = parent.AddComponent<Busy>();
            busy.StartCoroutine(busy.Pulse());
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
