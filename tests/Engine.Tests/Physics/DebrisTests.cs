/*
 * Checks dynamic bodies over a whole motion instead of one contact: a thrown brick that flies,
 * lands and slides, and a piece whose layer is first ignored and then restored. Both run in a
 * PhysicsScene, and the expected values come from simple motion at 0.02 seconds per step.
 * Assertions between runs of Steps depend on the state left by the run before.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Loose pieces flung by an impulse: they fall, land on the ground and, with friction, come to rest.</summary>
public sealed class DebrisTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void A_flung_brick_lands_on_the_ground_and_rests_only_with_friction(float friction, bool rests)
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        // A 0.2-thick slab centred at -0.1 puts the top face at y = 0; the brick's underside
        // starts 0.05 above it.
        scene.Box("ground", new Vector3(0f, -0.1f, 0f), new Vector3(200f, 0.2f, 200f));
        var brick = scene.Box("brick", new Vector3(0f, 0.25f, 0f), new Vector3(0.4f, 0.4f, 0.4f), body: BodyKind.Dynamic);
        var body = brick.AttachedRigidbody!;
        body.Friction = friction;
        // The impulse is (6, 6, 4), which the brick takes as velocity, so its sideways speed is
        // the length of (6, 4), about 7.21.
        body.AddForce(new Vector3(3f, 3f, 2f) * 2f, ForceMode.Impulse);

        // After half a second the brick is near y = 2, still in the air; it lands at around step
        // 62.
        scene.Steps(25);
        Assert.True(brick.Transform.Position.Y > 1f, "the impulse throws the brick up");

        scene.Steps(125);

        // On the ground, not in it: the brick's bottom sits on the top face at y = 0.
        Assert.InRange(brick.Bounds.Min.Y, -0.02f, 0.02f);
        Assert.InRange(body.Velocity.Y, -0.3f, 0.01f);
        var slide = new Vector2(body.Velocity.X, body.Velocity.Z).Length();
        if (rests)
        {
            Assert.True(slide < 0.01f, "friction stops the slide, left " + slide);
            var at = brick.Transform.Position;
            // Fifty more steps reveal slow creep that a single speed reading could miss.
            scene.Steps(50);
            Assert.Equal(at.X, brick.Transform.Position.X, 3);
            Assert.Equal(at.Z, brick.Transform.Position.Z, 3);
        }
        else
        {
            // Without friction the ground takes only the fall: the throw's sideways speed stays.
            Assert.Equal(new Vector2(6f, 4f).Length(), slide, 2);
        }
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_without_contacts_until_they_meet_again()
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(2f, 0f, 0f), new Vector3(0.3f, 4f, 4f));
        var gate = scene.Box("gate", new Vector3(4f, 0f, 0f), new Vector3(0.3f, 4f, 4f), trigger: true);
        var gateLog = PhysicsScene.Log(gate);
        var piece = scene.Box("piece", Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), body: BodyKind.Dynamic);
        var pieceLog = PhysicsScene.Log(piece);
        piece.GameObject.Layer = 9;
        scene.Physics.IgnoreLayerCollision(9, 0);
        // Set as (9, 0) and read as (0, 9): the order of the two layers does not matter.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(0, 9));
        piece.AttachedRigidbody!.Velocity = new Vector3(5f, 0f, 0f);

        // Sixty steps at 0.1 unit carry the piece 6 units, past the wall at 2 and the gate at 4,
        // if nothing slows it.
        scene.Steps(60);
        Assert.True(piece.Transform.Position.X > 5f, "the piece went through the wall");
        Assert.Equal(0, gateLog.Enters + pieceLog.Enters + pieceLog.Collisions);

        scene.Physics.IgnoreLayerCollision(0, 9, ignore: false);
        // Only the position is reset; the piece keeps the velocity of 5 that no contact took away.
        piece.Transform.Position = Vector3.Zero;
        scene.Steps(60);
        // The wall's near face is at 1.85 and the piece is 0.2 from centre to side, so it stops
        // near 1.65.
        Assert.InRange(piece.Transform.Position.X, 1.6f, 1.86f);
        Assert.Equal(1, pieceLog.Collisions);
        // Layer numbers end at 31, so 32 is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.IgnoreLayerCollision(32, 0));
    }
}
