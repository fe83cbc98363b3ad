/*
 * Checks where FollowCameraRig puts its camera: on the first frame, while easing, with an offset
 * in the target's space and during a shake. Each test sets the rig up before the first host.Step,
 * because that frame snaps the camera to its goal; later steps then show easing or shake alone.
 * The expected positions rest on the rig's default offset of (0, 7, −10), which no test sets.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Cameras;

public class FollowCameraRigTests
{
    [Fact]
    public void Snaps_on_the_first_frame_then_eases_behind_a_moving_target()
    {
        using var host = new HeadlessHost();
        var target = host.World.CreateObject("target").Transform;
        var rig = host.World.CreateObject("cam").AddComponent<FollowCameraRig>();
        rig.Follow = target;
        rig.Damping = 0.2f;
        host.Step();
        Assert.Equal(new Vector3(0f, 7f, -10f), rig.Transform.Position);
        AssertLooksAt(rig.Transform.Rotation, rig.Transform.Position, target.Position);

        target.Position = new Vector3(0f, 0f, 10f);
        host.Step();
        var z = rig.Transform.Position.Z;
        // The goal has moved from z = −10 to z = 0, so a value strictly between shows damping at
        // work.
        Assert.InRange(z, -9.9f, -0.1f); // part of the way, not all of it

        host.RunFor(3.0);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 7f, 0f), rig.Transform.Position), 2);
    }

    [Fact]
    public void A_target_space_offset_swings_round_with_the_target()
    {
        using var host = new HeadlessHost();
        var target = host.World.CreateObject("target").Transform;
        target.Rotation = MathUtil.Euler(0f, 90f, 0f); // faces +X, so "behind" is −X
        var rig = host.World.CreateObject("cam").AddComponent<FollowCameraRig>();
        rig.Follow = target;
        rig.OffsetSpace = OffsetSpace.Target;
        rig.Damping = 0f;
        host.Step();

        var position = rig.Transform.Position;
        // A yaw of 90° turns the offset (0, 7, −10) into (−10, 7, 0).
        Assert.Equal(-10f, position.X, 3);
        Assert.Equal(7f, position.Y, 3);
        Assert.Equal(0f, position.Z, 3);
    }

    [Fact]
    public void A_shake_moves_the_camera_and_dies_away()
    {
        using var host = new HeadlessHost();
        var target = host.World.CreateObject("target").Transform;
        var rig = host.World.CreateObject("cam").AddComponent<FollowCameraRig>();
        rig.Follow = target;
        // Without damping the rig sits on its goal, so a gap to GoalPosition can only come from
        // the shake.
        rig.Damping = 0f;
        host.Step();
        rig.Shake(0.5f, 0.5f);
        var maxOffset = 0f;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(rig.Transform.Position, rig.GoalPosition));
        }

        Assert.True(maxOffset > 0.05f);
        host.RunFor(0.5);
        Assert.Equal(0f, Vector3.Distance(rig.Transform.Position, rig.GoalPosition), 4);
    }

    private static void AssertLooksAt(Quaternion rotation, Vector3 from, Vector3 to)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // A dot product above 0.999 allows about 2.5° between the two directions.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(to - from)) > 0.999f);
    }
}
