/*
 * Drives a WaypointMover frame by frame in a headless host and checks where it is and which
 * indices WaypointChanged has reported. Expected values follow from speed times frame time, with
 * 60 frames to a second. The tests cover fixed points and live transforms as waypoints, and the
 * order of visits in each loop mode used. Handlers are attached before the frames whose events
 * matter, since earlier events are not replayed to them.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Paths;

namespace Engine.Tests.Paths;

public class WaypointMoverTests
{
    [Fact]
    public void Once_walks_each_leg_at_speed_and_reports_every_reached_index()
    {
        using var host = new HeadlessHost();
        var mover = host.World.CreateObject("customer").AddComponent<WaypointMover>();
        mover.LoopMode = WaypointLoopMode.Once;
        // Two units per second is 1/30 unit per frame, so each 2-unit leg takes 60 frames.
        mover.Speed = 2f;
        mover.AddWaypoint(Vector3.Zero);
        mover.AddWaypoint(new Vector3(2f, 0f, 0f));
        mover.AddWaypoint(new Vector3(2f, 0f, 2f));
        var reached = new List<int>();
        mover.WaypointChanged += reached.Add;

        // Standing on waypoint 0, the first frame reaches it at no cost and walks on with its whole step.
        host.Step();
        Assert.Equal(new[] { 0 }, reached);
        // Thirty frames in all: halfway along the first leg, at x = 1 and facing along X.
        host.Step(29);
        Assert.Equal(1f, mover.Transform.Position.X, 4);
        Assert.Equal(1f, mover.Transform.Forward.X, 3);
        // Frame 61, one past the 60 the leg needs, so rounding cannot leave index 1 unreported.
        host.Step(31);
        Assert.Equal(new[] { 0, 1 }, reached);
        host.Step(60);
        Assert.Equal(new[] { 0, 1, 2 }, reached);
        Assert.True(mover.IsFinished);
        Assert.Equal(1f, mover.Transform.Forward.Z, 3);

        // After the last waypoint in Once mode, further frames must neither move the object nor
        // raise the event again.
        host.Step(60);
        Assert.Equal(3, reached.Count);
        Assert.Equal(new Vector3(2f, 0f, 2f), mover.Transform.Position);
    }

    [Theory]
    [InlineData(WaypointLoopMode.Loop, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(WaypointLoopMode.PingPong, new[] { 0, 1, 2, 1, 0, 1, 2 })]
    public void Looping_modes_visit_waypoints_in_their_order(WaypointLoopMode mode, int[] expected)
    {
        using var host = new HeadlessHost();
        var mover = host.World.CreateObject("customer").AddComponent<WaypointMover>();
        mover.LoopMode = mode;
        // One unit per frame. The six legs behind the seven expected entries take about 20.5
        // frames for Loop, whose way back from c to a is 4.24 units, and 18 for PingPong.
        mover.Speed = 60f;
        var targets = new[] { host.World.CreateObject("a").Transform, host.World.CreateObject("b").Transform, host.World.CreateObject("c").Transform };
        targets[1].Position = new Vector3(3f, 0f, 0f);
        targets[2].Position = new Vector3(3f, 0f, 3f);
        foreach (var target in targets)
        {
            mover.AddWaypoint(target);
        }

        var reached = new List<int>();
        mover.WaypointChanged += reached.Add;
        host.Step(30);
        // The 30 frames reach more waypoints than are listed, so only the leading entries are
        // compared.
        Assert.Equal(expected, reached.Take(expected.Length));
    }

    [Fact]
    public void Transform_waypoints_are_followed_where_they_are_now()
    {
        using var host = new HeadlessHost();
        var mover = host.World.CreateObject("customer").AddComponent<WaypointMover>();
        var shop = host.World.CreateObject("shop").Transform;
        shop.Position = new Vector3(100f, 0f, 0f);
        mover.AddWaypoint(shop);
        mover.Speed = 6f;
        // One frame moves the object just 0.1 unit towards the shop at x = 100.
        host.Step();
        shop.Position = new Vector3(0f, 0f, 1f);
        // No waypoint has index -1, so this value surviving would mean the event did not fire.
        var reached = -1;
        mover.WaypointChanged += i => reached = i;
        // The moved shop is about 1.005 units away and 12 frames cover 1.2; the old place would
        // still be almost 100 units off.
        host.Step(12);
        Assert.Equal(0, reached);
        Assert.Equal(shop.Position, mover.Transform.Position);
    }
}
