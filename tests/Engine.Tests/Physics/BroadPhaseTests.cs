/*
 * Checks that the physics broad phase finds the right pairs with few pair tests and without
 * allocating in steady use. SpreadScene builds a large grid of bodies and trigger pads that two
 * tests share, while the others build small scenes for one special case each. Most checks read
 * LastStepPairTests, which describes only the latest step, or TriggerContactCount. Steps are made
 * directly on the physics world, so their number is exact. Counts of contacts guard against a
 * broad phase that looks cheap because it finds nothing.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    private const int Count = 1000;

    /// <summary>
    /// 1,000 colliders on a 3-unit grid, every other one a moving body, plus a row of trigger pads on the bodies'
    /// path so enters and exits keep happening.
    /// </summary>
    private static (PhysicsScene Scene, List<ContactLog> Logs) SpreadScene()
    {
        var scene = new PhysicsScene();
        var logs = new List<ContactLog>();
        var kinds = new[] { "box", "sphere", "capsule" };
        for (var i = 0; i < Count; i++)
        {
            // Integer division gives the row: 32 columns, so i = 33 lands in column 1, row 1, at
            // (3, 0, 3).
            var position = new Vector3((i % 32) * 3f, 0f, (i / 32) * 3f);
            var moving = i % 2 == 0;
            // Shapes repeat every 3 and bodies every 2, so every shape occurs both as a body and
            // as a pad.
            var collider = scene.Shape(kinds[i % 3], "c" + i, position, trigger: !moving, body: moving ? BodyKind.Dynamic : BodyKind.None);
            if (moving)
            {
                // Back and forth across the neighbouring pad, never reaching the next body.
                collider.AttachedRigidbody!.Velocity = new Vector3(i % 4 == 0 ? 2f : -2f, 0f, 0f);
                // Only bodies carry a log, and it keeps counters only, because building journal
                // strings would allocate in SteadyStepsAllocateNothing.
                var log = PhysicsScene.Log(collider);
                log.Record = false;
                logs.Add(log);
            }
        }

        return (scene, logs);
    }

    [Fact]
    public void PairTestsStayNearTheNumberOfNeighbours()
    {
        var (scene, logs) = SpreadScene();
        // The scene comes out of a deconstructed tuple, so a using statement disposes it where a
        // using declaration could not.
        using (scene)
        {
            scene.Physics.CellSize = 2f;
            // 60 steps at 2 units per second carry every body into the pad beside it.
            for (var i = 0; i < 60; i++)
            {
                scene.Physics.Step(0.02f);
            }

            // Each body can only be near a handful of cells' worth of colliders.
            var allPairs = Count * (Count - 1) / 2;
            // The upper limit is 4,000, against 499,500 for all pairs. The lower limit of 1
            // rejects a step that tested nothing.
            Assert.InRange(scene.Physics.LastStepPairTests, 1, Count * 4);
            Assert.True(scene.Physics.LastStepPairTests < allPairs / 100, scene.Physics.LastStepPairTests + " pair tests");

            // The bodies did reach the pads: the broad phase is not just finding nothing.
            var entered = 0;
            foreach (var log in logs)
            {
                entered += log.Enters;
            }

            // There are 500 bodies, so more than 250 enters means about half of them, on average,
            // touched a pad.
            Assert.True(entered > Count / 4, entered + " enters");
        }
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var (scene, logs) = SpreadScene();
        using (scene)
        {
            // The floor spans the whole grid and lies under every ray below, so the rays have
            // something to hit, and an oversize collider takes part in the allocation check.
            var floor = scene.Box("floor", new Vector3(48f, -1f, 48f), new Vector3(200f, 1f, 200f));
            var bodies = new List<Rigidbody>();
            foreach (var log in logs)
            {
                bodies.Add(log.GetComponent<Rigidbody>()!);
            }

            var hits = 0;
            // The clock lives outside Run, so the turns keep their rhythm across both calls: steps
            // 79, 159, 239, 319 and 399.
            var clock = 0;
            void Run(int steps)
            {
                for (var step = 0; step < steps; step++, clock++)
                {
                    // Turn the bodies round every 80 steps (3.2 units) so they keep crossing pads.
                    if (clock % 80 == 79)
                    {
                        for (var b = 0; b < bodies.Count; b++)
                        {
                            bodies[b].Velocity = -bodies[b].Velocity;
                        }
                    }

                    scene.Physics.Step(0.02f);
                    // The ray starts above the second grid row (z = 3), moves one unit along X
                    // with each step, and reaches down to y = -5.
                    if (scene.Physics.Raycast(new Vector3(clock % 90, 5f, 3f), -Vector3.UnitY, 10f, out _))
                    {
                        hits++;
                    }
                }
            }

            // A warm-up run: buffers grow to their working size and code is compiled here, so the
            // second run measures only the steady state. Without it, one-time allocations would be
            // counted.
            Run(200);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(200);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // Without hits and contacts, zero allocation would prove little, so both are checked
            // as well.
            Assert.True(hits > 0);
            Assert.NotNull(floor);
            var stays = 0;
            foreach (var log in logs)
            {
                // The counters also include the warm-up run.
                stays += log.Stays + log.Exits;
            }

            Assert.True(stays > Count, "contacts kept happening: " + stays);
        }
    }

    [Fact]
    public void APairSharingManyCellsIsExaminedOnce()
    {
        using var scene = new PhysicsScene();
        // Each sphere is 2 units across, so with 0.5-unit cells the two share many cells. Without
        // removal of duplicates the pair would be tested once for each shared cell.
        scene.Physics.CellSize = 0.5f;
        scene.Sphere("a", Vector3.Zero, 1f, body: BodyKind.Dynamic);
        scene.Sphere("b", new Vector3(0.5f, 0.5f, 0f), 1f, trigger: true);

        scene.Physics.Step(0.02f);

        Assert.Equal(1, scene.Physics.LastStepPairTests);
        Assert.Equal(1, scene.Physics.TriggerContactCount);
    }

    [Fact]
    public void OversizeFloorIsPairedOnlyWithTheBodies()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(500f, 1f, 500f));
        var balls = new List<SphereCollider>();
        for (var i = 0; i < 200; i++)
        {
            // The balls start 0.1 above the floor's top face at y = 0, so they land within the 30
            // steps and rest with their centres near 0.5.
            balls.Add(scene.Sphere("ball" + i, new Vector3((i % 20) * 4f, 0.6f, (i / 20) * 4f), 0.5f, body: BodyKind.Dynamic));
            // The boxes hang between the balls with their undersides at y = 2.5: extra colliders
            // in the grid that no ball touches.
            scene.Box("static" + i, new Vector3((i % 20) * 4f + 2f, 3f, (i / 20) * 4f), Vector3.One);
        }

        for (var i = 0; i < 30; i++)
        {
            scene.Physics.Step(0.02f);
        }

        
        // Every ball meets the floor and a few neighbours; nothing like the 80,000 pairs of 400 colliders.
        Assert.InRange(scene.Physics.LastStepPairTests, 200, 200 * 16);
        foreach (var ball in balls)
        {
            Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.52f);
        }
    }

    /// <summary>Random shapes of every size in a small space: the trigger pairs found match an all-pairs check.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FindsTheSamePairsAsCheckingEveryPair(int seed)
    {
        using var scene = new PhysicsScene();
        // A fixed seed makes a failing layout repeatable.
        var random = new Random(seed);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var position = new Vector3((float)random.NextDouble() * 40f, (float)random.NextDouble() * 6f, (float)random.NextDouble() * 40f);
            // About a third get a kinematic body. With no gravity or velocity they stay put, so
            // the check after the step sees the same shapes as the step did.
            var body = random.Next(3) == 0 ? BodyKind.Kinematic : BodyKind.None;
            Collider collider = random.Next(3) switch
            {
                0 => scene.Box("b" + i, position, new Vector3(0.2f + ((float)random.NextDouble() * (i % 50 == 0 ? 60f : 3f)), 1f, 1f), true, body),
                1 => scene.Sphere("s" + i, position, 0.2f + ((float)random.NextDouble() * 2f), true, body),
                _ => scene.Capsule("c" + i, position, 0.3f, 1f + ((float)random.NextDouble() * 5f), CapsuleDirection.Z, true, body),
            };
            collider.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0f);
            colliders.Add(collider);
        }

        scene.Physics.CellSize = 1.5f;
        scene.Physics.Step(0.02f);

        var expected = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // The reference applies the trigger rule that PairingRules checks, that at least
                // one side needs a body; j starts at i + 1, so each pair counts once.
                if ((a.AttachedRigidbody != null || b.AttachedRigidbody != null) &&
                    ShapeContact.Test(a.Shape, b.Shape, 0f, out _, out _))
                {
                    expected++;
                }
            }
        }

        // Guards against a layout so sparse that both counts agree on next to nothing.
        Assert.True(expected > 20, expected + " overlapping pairs");
        Assert.Equal(expected, scene.Physics.TriggerContactCount);
    }
}
