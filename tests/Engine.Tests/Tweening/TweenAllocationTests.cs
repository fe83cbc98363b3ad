/*
 * Proves that running tweens allocate no managed memory per step. 900 endless move tweens give a
 * steady load, while 100 Box objects keep finishing and restarting short ones, so that tweens are
 * constantly returned and taken again. The order matters: reserve, create, warm up, and only then
 * measure.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Thousand_running_tweens_and_pooled_churn_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        // More room than the 1000 tweens need, so storage needn't grow during the measurement.
        host.World.Tweens.Reserve(1200);
        for (var i = 0; i < 900; i++)
        {
            var t = host.World.CreateObject("t" + i).Transform;
            t.MoveTo(new Vector3(i, 1f, 0f), 0.5f + (i % 7 * 0.1f)).SetEase((Ease)(i % 14)).SetLoops(-1, LoopType.Yoyo);
        }

        var boxes = new List<Box>();
        for (var i = 0; i < 100; i++)
        {
            var box = new Box(host.World, host.World.CreateObject("c" + i).Transform, 0.05f + (i % 10 * 0.03f));
            boxes.Add(box);
            box.Start();
        }

        // Warm-up: one-time allocations on first use happen here and aren't counted.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        // Counts this thread only, and is read before the asserts, whose message strings allocate.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 900 movers plus one tween per Box: a restart must replace the old tween, not add to it.
        Assert.Equal(1000, host.World.Tweens.ActiveCount);
        Assert.True(boxes[0].Restarts > 100, "churn tweens restarted " + boxes[0].Restarts + " times");
    }

    /// <summary>Restarts its own scale tween from OnComplete with delegates made once, as game code should.</summary>
    private sealed class Box
    {
        private readonly World world;
        private readonly Transform transform;
        private readonly float duration;
        private readonly Action restart;
        private readonly Func<float> get;
        private readonly Action<float> set;
        private float value;

        public Box(World world, Transform transform, float duration)
        {
            this.world = world;
            this.transform = transform;
            this.duration = duration;
            // Passing Start directly to OnComplete would create a new delegate at each restart and
            // spoil the count.
            restart = Start;
            get = () => value;
            set = v => value = v;
        }

        public int Restarts { get; private set; }

        public void Start()
        {
            Restarts++;
            transform.KillTweens();
            // The goal alternates between 1 and 0, so each restart has a distance to cover. What
            // moves is the value field; the transform only marks the tween's owner for KillTweens.
            world.Tweens.To(get, set, Restarts % 2, duration).SetTarget(transform).OnComplete(restart);
        }
    }
}
