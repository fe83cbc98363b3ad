/*
 * Checks how a Rigidbody turns forces, gravity, torque and drag into motion. Each test sets up
 * bodies without colliders, advances the scene with fixed steps of 0.02 and compares the result
 * with hand-worked numbers. Those numbers depend on the step length and on velocity being updated
 * before position, so changing either shifts the expected values.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>A body of mass 2 gets one push of (2, 0, 0); the velocity after one step tells the mode apart.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void ForceModes(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = scene.World.CreateObject("brick").AddComponent<Rigidbody>();
        body.Mass = 2f;
        // With mass 2 and a step of 0.02: Force gives 2 / 2 · 0.02 = 0.02, Acceleration 2 · 0.02 =
        // 0.04, Impulse 2 / 2 = 1, and VelocityChange 2.
        body.AddForce(new Vector3(2f, 0f, 0f), mode);

        scene.Physics.Step(0.02f);
        // The second step shows that the push acts once: a force that stayed on would double the
        // speed in the Force case.
        scene.Physics.Step(0.02f);

        Assert.Equal(expectedSpeed, body.Velocity.X, 5);
        // Both steps move the body at the full new speed, hence 2 · 0.02 = 0.04 seconds of travel.
        Assert.Equal(expectedSpeed * 0.04f, body.Transform.Position.X, 5);
    }

    [Fact]
    public void GravityAcceleratesOnlyDynamicBodiesThatUseIt()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector3(0f, -10f, 0f);
        var falling = scene.World.CreateObject("falling").AddComponent<Rigidbody>();
        var floating = scene.World.CreateObject("floating").AddComponent<Rigidbody>();
        floating.UseGravity = false;
        var kinematic = scene.World.CreateObject("kinematic").AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        // A kinematic body must ignore this push as well as gravity.
        kinematic.AddForce(Vector3.UnitX, ForceMode.VelocityChange);

        for (var i = 0; i < 50; i++)
        {
            scene.Physics.Step(0.02f);
        }

        Assert.Equal(-10f, falling.Velocity.Y, 3);
        // Each step moves by the velocity it has just updated: 10 · 0.02² · (1 + 2 + … + 50) =
        // 0.004 · 1275 = 5.1, not the 5 of continuous motion.
        Assert.Equal(-5.1f, falling.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, floating.Transform.Position);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void FrozenRotationKeepsARacerUprightWhileFreeAxesSpin()
    {
        using var scene = new PhysicsScene();
        var racer = scene.World.CreateObject("racer").AddComponent<Rigidbody>();
        racer.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;
        // Without angular drag the spin about Y stays at exactly 1, which the exact comparison
        // below relies on.
        racer.AngularDrag = 0f;
        racer.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);
        // The upward 3 must be cancelled by FreezePositionY, while the 1 along Z carries the body
        // one unit in a second.
        racer.Velocity = new Vector3(0f, 3f, 1f);

        for (var i = 0; i < 50; i++)
        {
            scene.Physics.Step(0.02f);
        }

        // One radian per second about Y for one second; X and Z stay put.
        Assert.Equal(new Vector3(0f, 1f, 0f), racer.AngularVelocity);
        Assert.Equal(1f * MathUtil.Rad2Deg, MathUtil.Angle(Quaternion.Identity, racer.Transform.Rotation), 2);
        Assert.Equal(Vector3.UnitY, racer.Transform.Up, new VectorComparer(1e-5f));
        Assert.Equal(new Vector3(0f, 0f, 1f), racer.Transform.Position, new VectorComparer(1e-4f));
    }

    [Fact]
    public void DragSlowsAndBadMassIsRefusedWithAWarning()
    {
        using var scene = new PhysicsScene();
        var body = scene.World.CreateObject("sled").AddComponent<Rigidbody>();
        body.Drag = 5f;
        body.Velocity = new Vector3(1f, 0f, 0f);
        scene.Physics.Step(0.02f);
        // Drag takes off the fraction 5 · 0.02 = 0.1 in one step.
        Assert.Equal(0.9f, body.Velocity.X, 5);

        body.Mass = 4f;
        // Negative and NaN masses must leave the last good value, 4, in place, and the warning
        // must name the object and the refused number.
        body.Mass = -1f;
        body.Mass = float.NaN;
        Assert.Equal(4f, body.Mass);
        Assert.Contains(scene.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Text.StartsWith("Rigidbody on sled: mass -1", StringComparison.Ordinal));
    }
}
