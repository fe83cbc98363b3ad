/*
 * Checks how overlapping solids are pushed apart: who yields, how far and in which direction.
 * Bodies are driven into walls, gates and each other, and their resting places are compared with
 * positions worked out from half sizes and radii. Tests that use a Mover advance through
 * scene.Steps, since its FixedUpdate has to run; those that need no behaviour call Physics.Step
 * directly.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class SolidResolutionTests
{
    /// <summary>
    /// Each shape runs twice: pushed by its velocity, then by a Mover setting its transform.
    /// </summary>
    public static TheoryData<string, bool> Movers => new()
    {
        { "box", false }, { "sphere", false }, { "capsule", false },
        { "box", true }, { "sphere", true }, { "capsule", true },
    };

    /// <summary>A racer-speed body runs at a wall for three seconds, by velocity or by its transform being set each step.</summary>
    [Theory]
    [MemberData(nameof(Movers))]
    public void WallStopsABody(string kind, bool movedByTransform)
    {
        // Unhindered, the racer would travel 5.5 · 3 = 16.5 units, far past the wall. It covers
        // 0.11 a step, less than the wall's thickness of 0.3.
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(3f, 0f, 0f), new Vector3(0.3f, 4f, 4f));
        var racer = scene.Shape(kind, "racer", Vector3.Zero, body: BodyKind.Dynamic);
        var body = racer.AttachedRigidbody!;
        if (movedByTransform)
        {
            racer.GameObject.AddComponent<Mover>().Velocity = new Vector3(5.5f, 0f, 0.5f);
        }
        else
        {
            body.Velocity = new Vector3(5.5f, 0f, 0.5f);
        }

        scene.Steps(150);

        // The racer's front (0.5 from its centre for every shape here) rests on the wall's face at x = 2.85.
        Assert.InRange(racer.Transform.Position.X, 2.33f, 2.351f);
        // The lower bounds leave room for a small gap in front of the wall; the upper ones allow
        // just 0.001 of overlap.
        Assert.InRange(racer.Bounds.Max.X, 2.83f, 2.851f);
        Assert.Equal(0f, body.Velocity.X, 3);
        // A Mover leaves the body's own velocity unset, so there is no tangential speed to check
        // in that case.
        if (!movedByTransform)
        {
            // Sliding along the wall keeps the tangential speed.
            Assert.Equal(0.5f, body.Velocity.Z, 3);
            Assert.InRange(racer.Transform.Position.Z, 1.4f, 1.6f);
        }
    }

    [Fact]
    public void ClosedGateBlocksTheWayBack()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Box("end wall", Vector3.Zero, new Vector3(0.4f, 3f, 3f), trigger: true);
        var racer = scene.Capsule("racer", new Vector3(-2f, 0f, 0f), 0.5f, 2f, body: BodyKind.Dynamic);
        var mover = racer.GameObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(4f, 0f, 0f);
        scene.Steps(50);
        // Fifty steps at speed 4 carry the racer from -2 to about 2, through the trigger and clear
        // of its far face at 0.2.
        Assert.True(racer.Transform.Position.X > 1.5f, "an open gate lets the racer through");

        // Turning the trigger solid must take effect on the existing collider, with the racer
        // already on the far side.
        gate.IsTrigger = false;
        mover.Velocity = new Vector3(-4f, 0f, 0f);
        scene.Steps(50);

        // Gate face at 0.2 plus the capsule's radius of 0.5; unblocked, the racer would be back
        // near -2.
        Assert.InRange(racer.Transform.Position.X, 0.69f, 0.71f);
    }

    [Fact]
    public void KinematicBodiesAndStaticCollidersDoNotYield()
    {
        using var scene = new PhysicsScene();
        var pusher = scene.Box("pusher", new Vector3(-1.5f, 0f, 0f), Vector3.One, body: BodyKind.Kinematic);
        var post = scene.Box("post", Vector3.Zero, Vector3.One);
        var crate = scene.Box("crate", new Vector3(3f, 0f, 0f), Vector3.One, body: BodyKind.Dynamic);
        var pusherBody = pusher.AttachedRigidbody!;

        // The kinematic pusher passes straight through the static post and drives the crate ahead of it.
        for (var i = 0; i < 150; i++)
        {
            // The target is measured from the current position, so any push back by the post or
            // the crate would build up and show in the final x.
            pusherBody.MovePosition(pusher.Transform.Position + new Vector3(0.03f, 0f, 0f));
            scene.Physics.Step(0.02f);
        }

        // 150 moves of 0.03 add 4.5 to the start at -1.5.
        Assert.Equal(new Vector3(3f, 0f, 0f), pusher.Transform.Position, new VectorComparer(1e-3f));
        Assert.Equal(Vector3.Zero, post.Transform.Position);
        // The pusher's front ends at 3.5, and the crate's half width of 0.5 puts its centre at 4.
        Assert.InRange(crate.Transform.Position.X, 3.999f, 4.05f);
    }

    [Fact]
    public void TwoDynamicRacersShareThePushByMass()
    {
        using var scene = new PhysicsScene();
        var light = scene.Capsule("light", new Vector3(-0.4f, 0f, 0f), 0.5f, 2f, body: BodyKind.Dynamic);
        var heavy = scene.Capsule("heavy", new Vector3(0.4f, 0f, 0f), 0.5f, 2f, body: BodyKind.Dynamic);
        heavy.AttachedRigidbody!.Mass = 3f;

        scene.Physics.Step(0.02f);

        // 0.2 of overlap: the light one takes three quarters of it.
        Assert.Equal(-0.55f, light.Transform.Position.X, 3);
        Assert.Equal(0.45f, heavy.Transform.Position.X, 3);
    }

    [Fact]
    public void RotatedWallPushesAlongItsFace()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("ramp wall", Vector3.Zero, new Vector3(4f, 4f, 1f));
        wall.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        // Read after the rotation is set, since both the ball's start and the checks are measured
        // along this turned axis.
        var face = wall.Transform.Forward;
        var ball = scene.Sphere("ball", face * 0.8f, 0.5f, body: BodyKind.Dynamic);

        scene.Physics.Step(0.02f);

        // Face at 0.5 along the wall's forward axis, plus the ball's radius.
        Assert.Equal(1f, Vector3.Dot(ball.Transform.Position, face), 3);
        // A zero cross product means the ball was pushed straight out, with no drift along the
        // wall.
        Assert.Equal(0f, Vector3.Cross(ball.Transform.Position, face).Length(), 3);
    }
}
