/*
 * Plays a preview camera's glide in a headless world and checks how it starts, ends, restarts and
 * is cut short. xUnit builds a new instance for each test, so each one begins with a fresh host, a
 * stand holding the authored view and a camera away from it. A test binds the camera with setVal,
 * calls TriggerViewChange, then advances the host by frames or seconds. TempTargets shows whether
 * the glide's helper object was left behind.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Game.Menu;

namespace Game.Tests.Menu;

/// <summary>The preview camera's glide to its authored view.</summary>
public sealed class SmoothOrbitViewchangerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly OrbitCamera orbit;
    private readonly SmoothOrbitViewchanger changer;

    public SmoothOrbitViewchangerTests()
    {
        var stand = host.World.CreateObject("Stand");
        stand.Transform.Position = new Vector3(3f, 1f, 0f);
        changer = stand.AddComponent<SmoothOrbitViewchanger>();
        changer.CamRotation = new Vector3(12f, 180f, 0f);
        changer.CamDistance = 5f;
        changer.CamPanValues = new Vector2(0.5f, -0.5f);
        changer.xOffset = 0.8f;
        // Larger value first; the pitch limit test authors the smaller first, so both orders go
        // through a glide.
        changer.yLimits = new Vector2(35f, 5f);
        orbit = host.World.CreateObject("Camera").AddComponent<OrbitCamera>();
        orbit.Yaw = 90f;
        orbit.Pitch = 40f;
        orbit.Distance = 11f;
        orbit.PanDamping = 0f;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looks only at living root objects of the active scene, so a target parented under another
    /// object would not be counted.
    /// </summary>
    private int TempTargets()
    {
        var roots = new List<GameObject>();
        host.World.Scenes.ActiveScene.GetRootGameObjects(roots);
        return roots.Count(r => r.Name == SmoothOrbitViewchanger.TempTargetName && r.IsAlive);
    }

    [Fact]
    public void A_glide_closes_a_tenth_of_the_gap_each_frame_then_hands_the_camera_back_at_its_view()
    {
        changer.setVal(orbit);
        changer.TriggerViewChange();
        Assert.False(orbit.Usable);
        host.Step();
        // With the default speed the factor is 0.1, so one frame gives 11 + (5 - 11) * 0.1 = 10.4.
        Assert.Equal(11f + ((5f - 11f) * 0.1f), orbit.Distance, 3);

        host.RunFor(SmoothOrbitViewchanger.GlideSeconds + 0.05);
        Assert.False(changer.moving);
        Assert.True(orbit.Usable);
        Assert.Same(changer.Transform, orbit.Target);
        Assert.Equal(5f, orbit.Distance, 2);
        Assert.Equal(180f, orbit.Yaw, 0);
        Assert.Equal(12f, orbit.Pitch, 0);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0f), orbit.PanTarget);
        // The count waits one more frame, so the target need not be gone in the very frame that
        // frees the camera.
        host.Step();
        Assert.Equal(0, TempTargets());
    }

    [Fact]
    public void The_pitch_limits_keep_the_smaller_value_below_whichever_way_they_are_authored()
    {
        changer.yLimits = new Vector2(15f, 40f);
        changer.setVal(orbit);
        changer.TriggerViewChange();
        host.RunFor(1.3);
        Assert.True(orbit.MinPitch < orbit.MaxPitch);
        Assert.Equal(15f, orbit.MinPitch, 1);
        Assert.Equal(40f, orbit.MaxPitch, 1);
    }

    [Fact]
    public void Binding_again_keeps_the_authored_speed_and_a_speed_of_ten_jumps_on_the_first_frame()
    {
        changer.setVal(orbit);
        changer.setVal(orbit);
        // Binding twice must give the same factor as binding once, not a compounded one.
        Assert.Equal(0.1f, changer.Factor, 5);

        changer.CamMovingSpeed = 10f;
        changer.setVal(orbit);
        changer.TriggerViewChange();
        host.Step();
        // The whole gap of 6 closes in one frame, yet moving stays true because time ends the
        // glide, not arrival.
        Assert.Equal(5f, orbit.Distance, 3);
        Assert.True(changer.moving, "the glide still waits out its 1.2 s");
    }

    [Fact]
    public void Triggering_during_a_glide_replaces_the_target_and_restarts_the_time_even_twice_in_one_frame()
    {
        changer.setVal(orbit);
        changer.TriggerViewChange();
        host.RunFor(0.8);
        var first = changer.TempTarget;
        changer.TriggerViewChange();
        changer.TriggerViewChange();
        Assert.NotSame(first, changer.TempTarget);
        Assert.True(changer.moving);
        Assert.Equal(0f, changer.Timer);
        host.Step();
        Assert.Equal(1, TempTargets());
        // 0.8 s before the restart plus 0.8 s after is 1.6 s, past the 1.2 s limit, so moving
        // holds only if the time began again; 0.5 s more takes the new glide past its end.
        host.RunFor(0.8);
        Assert.True(changer.moving, "a restarted glide lasts a full 1.2 s again");
        host.RunFor(0.5);
        Assert.False(changer.moving);
    }

    [Fact]
    public void A_glide_whose_target_someone_else_destroyed_leaves_the_camera_alone_until_the_next_trigger()
    {
        changer.setVal(orbit);
        changer.TriggerViewChange();
        host.Step();
        host.World.Destroy(changer.TempTarget!.GameObject);
        host.Step();
        // Read after the frame that follows the destruction, so the exact comparison below covers
        // only frames without a target.
        var distance = orbit.Distance;
        host.RunFor(0.5);
        Assert.Equal(distance, orbit.Distance);

        changer.TriggerViewChange();
        host.Step();
        Assert.NotEqual(distance, orbit.Distance);
    }

    [Fact]
    public void A_glide_cut_short_by_its_stand_going_away_takes_its_target_with_it()
    {
        changer.setVal(orbit);
        changer.TriggerViewChange();
        host.RunFor(0.3);
        changer.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(0, TempTargets());
        Assert.False(changer.moving);
        Assert.True(orbit.Usable);
        Assert.Same(changer.Transform, orbit.Target);
    }
}
