/*
 * Checks OrbitCamera's placement, pointer dragging, automatic turning and reset. Make builds a
 * host with a target at (2, 0, 3) and an orbit camera aimed at it, and the caller must dispose the
 * host it returns. Tests change the camera or the host's input and then step, since the results
 * are read after a frame has run.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Hosting;

namespace Engine.Tests.Cameras;

public class OrbitCameraTests
{
    private static (HeadlessHost Host, OrbitCamera Orbit) Make()
    {
        var host = new HeadlessHost();
        var target = host.World.CreateObject("target").Transform;
        target.Position = new Vector3(2f, 0f, 3f);
        var orbit = host.World.CreateObject("cam").AddComponent<OrbitCamera>();
        orbit.Target = target;
        orbit.Distance = 10f;
        orbit.Pitch = 30f;
        // Without pan damping the focus point reaches its goal in a single step, which lets the
        // tests compare it exactly.
        orbit.PanDamping = 0f;
        return (host, orbit);
    }

    [Fact]
    public void Sits_at_its_distance_looking_at_the_focus()
    {
        var (host, orbit) = Make();
        using var _ = host;
        host.Step();
        var position = orbit.Transform.Position;
        Assert.Equal(10f, Vector3.Distance(position, orbit.FocusPoint), 3);
        Assert.True(position.Y > 0f); // positive pitch looks down from above
        var forward = orbit.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(orbit.FocusPoint - position)) > 0.999f);
    }

    [Fact]
    public void Dragging_turns_it_only_while_usable_and_pitch_stays_in_its_limits()
    {
        var (host, orbit) = Make();
        using var _ = host;
        host.Step();
        host.Input.PointerPosition = new Vector2(100f, 100f);
        host.Input.PointerDown = true;
        // This frame gives the drag its starting point; the next move of 100 pixels then yields
        // exactly 30° of yaw.
        host.Step();
        host.Input.PointerPosition = new Vector2(200f, 1000f);
        host.Step();
        Assert.Equal(30f, orbit.Yaw, 2);
        // 900 pixels of vertical travel would carry the pitch far past its limit, so it must stop
        // at MaxPitch.
        Assert.Equal(orbit.MaxPitch, orbit.Pitch, 2);

        orbit.Usable = false;
        host.Input.PointerPosition = new Vector2(400f, 1000f);
        host.Step();
        Assert.Equal(30f, orbit.Yaw, 2);
    }

    [Fact]
    public void Auto_orbit_runs_on_real_time_and_reset_returns_to_the_start()
    {
        var (host, orbit) = Make();
        using var _ = host;
        orbit.AutoOrbit = true;
        orbit.AutoOrbitSpeed = 30f;
        host.World.Time.TimeScale = 0f; // real time still passes
        host.Step();
        host.RunFor(1.0);
        // One step plus one second at 30° per second gives about 30.5°.
        Assert.InRange(orbit.Yaw, 29f, 32f);

        orbit.PanTarget = new Vector3(0f, 2f, 0f);
        orbit.Distance = 20f;
        host.Step();
        Assert.Equal(new Vector3(2f, 2f, 3f), orbit.FocusPoint);

        // Left on, auto orbit would turn the camera again in the step after the reset, and yaw
        // would not read 0.
        orbit.AutoOrbit = false;
        orbit.ResetView();
        host.Step();
        Assert.Equal(0f, orbit.Yaw, 3);
        Assert.Equal(10f, orbit.Distance, 3);
        Assert.Equal(new Vector3(2f, 0f, 3f), orbit.FocusPoint);
    }
}
