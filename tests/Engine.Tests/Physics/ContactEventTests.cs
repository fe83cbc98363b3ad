/*
 * Pins down which contact callbacks objects receive, how often and in what order. Most tests place
 * shapes with PhysicsScene, attach a ContactLog to each side of interest, run fixed steps and
 * compare counters or journals. Overlaps are created by placement, by velocity or by moving a
 * transform, and ended by leaving, disabling, deactivating, destroying or making solid. Kinematic
 * bodies are used where nothing but the test itself should end a contact. Compress shortens
 * journals where the exact number of stays does not matter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>Two overlapping boxes; which callbacks reach the first one's object.</summary>
    [Theory]
    [InlineData(true, BodyKind.Dynamic, false, BodyKind.None, 1, 0)]
    [InlineData(true, BodyKind.None, false, BodyKind.Kinematic, 1, 0)]
    [InlineData(true, BodyKind.None, false, BodyKind.Dynamic, 1, 0)]
    [InlineData(true, BodyKind.None, true, BodyKind.Kinematic, 1, 0)]
    [InlineData(true, BodyKind.None, false, BodyKind.None, 0, 0)]
    [InlineData(true, BodyKind.None, true, BodyKind.None, 0, 0)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.Kinematic, 0, 0)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.None, 0, 0)]
    [InlineData(false, BodyKind.None, false, BodyKind.None, 0, 0)]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.None, 0, 1)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.Dynamic, 0, 1)]
    [InlineData(false, BodyKind.Dynamic, false, BodyKind.Dynamic, 0, 1)]
    public void PairingRules(bool aTrigger, BodyKind aBody, bool bTrigger, BodyKind bBody, int triggerEnters, int collisionEnters)
    {
        // The rows encode two rules: a pair with a trigger needs a body of either kind on one
        // side, and a solid pair needs a dynamic body. Two kinematic solids therefore report
        // nothing.
        using var scene = new PhysicsScene();
        var a = scene.Box("a", Vector3.Zero, Vector3.One, aTrigger, aBody);
        // Unit boxes 0.6 apart overlap by 0.4 from the start.
        var b = scene.Box("b", new Vector3(0.6f, 0f, 0f), Vector3.One, bTrigger, bBody);
        var logA = PhysicsScene.Log(a);
        var logB = PhysicsScene.Log(b);

        // Several steps, so an Enter repeated on each step would show up as a count above 1.
        scene.Steps(5);

        Assert.Equal(triggerEnters, logA.Enters);
        Assert.Equal(triggerEnters, logB.Enters);
        Assert.Equal(collisionEnters, logA.Collisions);
        Assert.Equal(collisionEnters, logB.Collisions);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void BodyCrossingATriggerGetsEnterThenStaysThenOneExit(string kind)
    {
        using var scene = new PhysicsScene();
        var gate = scene.Box("gate", Vector3.Zero, new Vector3(1f, 3f, 3f), trigger: true);
        var racer = scene.Shape(kind, "racer", new Vector3(-3f, 0f, 0f), body: BodyKind.Dynamic);
        // At 0.1 unit per step the racer goes from x = -3 to x = 3 in 60 steps, clearing the far
        // side of the gate, so the exit falls within the run.
        racer.AttachedRigidbody!.Velocity = new Vector3(5f, 0f, 0f);
        var gateLog = PhysicsScene.Log(gate);
        var racerLog = PhysicsScene.Log(racer);

        scene.Steps(60);

        // About 2 units of overlap at 0.1 units per step: ~20 steps inside.
        Assert.Equal(Compress(racerLog.Journal), new[] { "Enter:gate", "Stay:gate", "Exit:gate" });
        Assert.Equal(Compress(gateLog.Journal), new[] { "Enter:racer", "Stay:racer", "Exit:racer" });
        Assert.InRange(racerLog.Stays, 15, 25);
        // The contact must also leave the physics world's own count, not just stop raising
        // callbacks.
        Assert.Equal(0, scene.Physics.TriggerContactCount);
    }

    [Fact]
    public void StayStartsTheStepAfterEnter()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Sphere("zone", Vector3.Zero, 2f, trigger: true);
        var log = PhysicsScene.Log(zone);
        // Out of reach at first, so the step before the move records nothing.
        var visitor = scene.Sphere("visitor", new Vector3(10f, 0f, 0f), 0.5f, body: BodyKind.Kinematic);
        scene.Steps(1);

        visitor.Transform.Position = Vector3.Zero;
        // Stepping physics directly gives exactly one step per assertion; Steps runs whole frames
        // and only promises a minimum.
        scene.Physics.Step(0.02f);
        Assert.Equal(new[] { "Enter:visitor" }, log.Journal);

        scene.Physics.Step(0.02f);
        Assert.Equal(new[] { "Enter:visitor", "Stay:visitor" }, log.Journal);
    }

    /// <summary>
    /// Each name selects a branch in the switch of the test below. An unknown name would fall into
    /// its default branch, the one for "make solid".
    /// </summary>
    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy collider", "make solid" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ExitFiresOnceWhenTheTriggerGoesAwayWhileOverlapping(string removal)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // A kinematic racer with no velocity never leaves by itself, so an exit can only come from
        // the removal.
        var racer = scene.Capsule("racer", Vector3.Zero, 0.5f, 2f, body: BodyKind.Kinematic);
        var racerLog = PhysicsScene.Log(racer);
        scene.Steps(3);
        Assert.Equal(1, racerLog.Enters);

        switch (removal)
        {
            case "disable collider":
                zone.Enabled = false;
                break;
            case "deactivate object":
                zone.GameObject.SetActive(false);
                break;
            case "destroy object":
                scene.World.Destroy(zone.GameObject);
                break;
            case "destroy collider":
                scene.World.Destroy(zone);
                break;
            default:
                // Solid against kinematic is a pair that reports nothing, so the trigger contact
                // ends and no collision takes its place.
                zone.IsTrigger = false;
                break;
        }

        scene.Steps(5);

        Assert.Equal(1, racerLog.Exits);
        // Exit must be the last entry: no Stay may follow it, and the next assertion rules out a
        // second Enter.
        Assert.Equal("Exit:zone", racerLog.Journal[^1]);
        Assert.Equal(1, racerLog.Enters);
    }

    [Fact]
    public void DeactivatedSideHearsNothingButItsDisabledColliderSideStillDoes()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var racer = scene.Sphere("racer", Vector3.Zero, 0.5f, body: BodyKind.Kinematic);
        var racerLog = PhysicsScene.Log(racer);
        scene.Steps(2);

        // The racer's collider is switched off but the object stays live: its behaviours hear the exit.
        racer.Enabled = false;
        // Disabling a collider leaves its object's behaviours running, so both sides count this
        // exit.
        scene.Steps(2);
        Assert.Equal(1, racerLog.Exits);
        Assert.Equal(1, zoneLog.Exits);

        // Back on, then the zone's object goes inactive: the zone side is silent, the racer hears the exit.
        racer.Enabled = true;
        // The shapes still overlap, so switching the collider back on starts a new contact, which
        // the next exit needs.
        scene.Steps(2);
        zone.GameObject.SetActive(false);
        scene.Steps(2);
        Assert.Equal(2, racerLog.Exits);
        // The zone's count stays at 1 because behaviours on an inactive object are not called,
        // even for their own contact's end.
        Assert.Equal(1, zoneLog.Exits);
    }

    [Fact]
    public void DisabledBehaviourGetsNoContactCallbacks()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var awake = PhysicsScene.Log(zone);
        var asleep = PhysicsScene.Log(zone);
        // Both logs sit on the same object, so the only difference between them is Enabled, set
        // before any contact begins.
        asleep.Enabled = false;
        var racer = scene.Sphere("racer", new Vector3(0.5f, 0f, 0f), 0.5f, body: BodyKind.Kinematic);

        scene.Steps(3);
        // The exit is raised for a destroyed object, and the log still reads its name to write
        // "Exit:racer".
        scene.World.Destroy(racer.GameObject);
        scene.Steps(2);

        Assert.Equal(new[] { "Enter:racer", "Stay:racer", "Exit:racer" }, Compress(awake.Journal));
        Assert.Empty(asleep.Journal);
    }

    [Fact]
    public void ColliderOnAChildReportsToItsObjectAndToTheBodyObject()
    {
        using var scene = new PhysicsScene();
        var racer = scene.World.CreateObject("racer");
        var body = racer.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var rootLog = racer.AddComponent<ContactLog>();
        // The feet object has a collider but no body of its own; its collider attaches to the
        // Rigidbody on the parent.
        var feet = scene.World.CreateObject("feet", racer.Transform);
        var feetCollider = feet.AddComponent<SphereCollider>();
        var feetLog = feet.AddComponent<ContactLog>();
        scene.Box("pad", Vector3.Zero, Vector3.One, trigger: true);

        scene.Steps(1);

        Assert.Same(body, feetCollider.AttachedRigidbody);
        Assert.Equal(new[] { "Enter:pad" }, feetLog.Journal);
        // The parent has no collider, yet hears the contact because it holds the body. Each object
        // gets the callback once.
        Assert.Equal(new[] { "Enter:pad" }, rootLog.Journal);
    }

    [Fact]
    public void CollisionEnterFiresOnceForABodyComingToRestOnAFloor()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var floor = scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The ball falls 1.5 units in about 0.55 seconds, some 28 steps, and the rest of the 150
        // steps leave it resting on the floor.
        var ball = scene.Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f, body: BodyKind.Dynamic);
        var ballLog = PhysicsScene.Log(ball);
        var floorLog = PhysicsScene.Log(floor);
        Collision? seen = null;
        var normal = Vector3.Zero;
        ball.GameObject.AddComponent<CollisionProbe>().Seen = c =>
        {
            seen = c;
            normal = c.Normal;
        };

        scene.Steps(150);

        // A single entry means the resting contact is held from step to step; if it were lost and
        // found again, more enters would follow.
        Assert.Equal(new[] { "Collision:floor" }, ballLog.Journal);
        Assert.Equal(new[] { "Collision:ball" }, floorLog.Journal);
        Assert.NotNull(seen);
        // Seen from the ball, the normal points up, away from the floor.
        Assert.True(Vector3.Distance(Vector3.UnitY, normal) < 1e-3f, "normal " + normal);
        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
        // One step of gravity adds about -0.2, so a small downward speed is allowed, but hardly
        // any upward speed, which would mean a bounce.
        Assert.InRange(ball.AttachedRigidbody!.Velocity.Y, -0.3f, 0.01f);
    }

    [Fact]
    public void ThrowingCallbackIsReportedAndTheOthersStillRun()
    {
        // With rethrow off, the world records the exception, so the test can inspect the count and
        // the log afterwards.
        using var scene = new PhysicsScene(rethrow: false);
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.GameObject.AddComponent<ThrowingHandler>();
        // Added after the throwing behaviour on the same object, so its entries show that delivery
        // went on past the exception.
        var log = PhysicsScene.Log(zone);
        scene.Sphere("racer", Vector3.Zero, 0.5f, body: BodyKind.Kinematic);

        scene.Steps(3);

        Assert.Equal(1, scene.World.ExceptionCount);
        Assert.Contains(scene.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Text.Contains("ThrowingHandler.OnTriggerEnter", StringComparison.Ordinal));
        Assert.Equal(1, log.Enters);
        // Three steps give one Enter and then two Stays; the failed callback did not disturb the
        // contact.
        Assert.Equal(2, log.Stays);
    }

    /// <summary>Runs of the same entry collapse to one, so "Enter, Stay×n, Exit" reads as three entries.</summary>
    private static string[] Compress(List<string> journal)
    {
        var result = new List<string>();
        foreach (var entry in journal)
        {
            // Only the last kept entry is compared, so a repeat after something else survives: a
            // second Enter following an Exit would still fail the test.
            if (result.Count == 0 || result[^1] != entry)
            {
                result.Add(entry);
            }
        }

        return result.ToArray();
    }
}
