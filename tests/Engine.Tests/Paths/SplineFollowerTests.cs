/*
 * Checks SplineFollower on a simple path: movement per frame, wrap modes, end events, triggers and
 * allocations. Build makes the spline and follower, a test sets speed and mode, and host.Step then
 * advances the follower at 60 frames a second. Events are raised during those steps and collected
 * in lists or counters, so their number and order can be compared. On a straight path of length
 * 10, a distance of 1 is 0.1 in percent, which therefore runs from 0 to 1.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Paths;

namespace Engine.Tests.Paths;

public class SplineFollowerTests
{
    [Fact]
    public void Clamped_follower_reports_the_end_once_with_its_percent_and_stays_there()
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host, 10f);
        follower.Speed = 5f;
        var ends = new List<double>();
        follower.EndReached += ends.Add;

        host.Step(60);
        Assert.Equal(0.5, follower.Percent, 3);
        Assert.Equal(5f, follower.Transform.Position.X, 2);
        Assert.Equal(Vector3.UnitX.X, follower.Transform.Forward.X, 3);
        // 118 frames at speed 5 cover about 9.83 of 10 units, just short of the end, so nothing
        // may be reported yet.
        host.Step(58);
        Assert.Empty(ends);

        // The end is reached early in these 60 frames; the rest show that waiting there does not
        // report it again.
        host.Step(60);
        Assert.Equal(new[] { 1.0 }, ends);
        Assert.Equal(10f, follower.Transform.Position.X, 3);
        Assert.True(follower.Follow);

        // Reversing leaves the end, coming back reports it again.
        follower.Direction = SplineDirection.Backward;
        // Six frames back cover 0.5 units, and twelve forward could cover 1, so the follower
        // surely reaches the end again.
        host.Step(6);
        follower.Direction = SplineDirection.Forward;
        host.Step(12);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void Follower_stands_still_when_not_following_or_at_time_scale_0()
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host, 10f);
        follower.Follow = false;
        // Off the path on purpose: a follower that still wrote its position would pull y back to
        // 0.
        follower.Transform.Position = new Vector3(0f, 5f, 0f);
        host.Step(30);
        Assert.Equal(new Vector3(0f, 5f, 0f), follower.Transform.Position);

        follower.Follow = true;
        host.World.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0, follower.Percent);

        // Takes effect at once, without a step and even at time scale 0: 0.3 of 10 units is x = 3.
        follower.SetPercent(0.3);
        Assert.Equal(3f, follower.Transform.Position.X, 3);
    }

    [Fact]
    public void Loop_reports_every_lap_and_ping_pong_reports_both_ends()
    {
        using var host = new HeadlessHost();
        var (_, looping) = Build(host, 10f);
        looping.Speed = 10f;
        looping.WrapMode = SplineWrapMode.Loop;
        var laps = 0;
        looping.EndReached += _ => laps++;

        var (_, bouncing) = Build(host, 10f);
        bouncing.Speed = 10f;
        bouncing.WrapMode = SplineWrapMode.PingPong;
        var journal = new List<string>();
        bouncing.EndReached += p => journal.Add("end " + p);
        bouncing.BeginningReached += p => journal.Add("start " + p);

        // 150 frames at speed 10 travel 25 units. The loop passes its end twice and stands at 5;
        // the other turns at 10 and again at 20, and is also at 5, heading forward.
        host.Step(150);
        Assert.Equal(2, laps);
        Assert.Equal(0.5, looping.Percent, 2);
        Assert.Equal(new[] { "end 1", "start 0" }, journal);
        Assert.Equal(SplineDirection.Forward, bouncing.Direction);
        Assert.Equal(0.5, bouncing.Percent, 2);
    }

    [Fact]
    public void Triggers_of_the_listened_group_fire_once_per_crossing_in_travel_order()
    {
        using var host = new HeadlessHost();
        var (spline, follower) = Build(host, 10f);
        var journal = new List<string>();
        var path = spline.AddTriggerGroup("path");
        // Added out of order, so the journal can be in travel order only if the follower sorts out
        // the crossings itself.
        foreach (var (percent, mode) in new[] { (0.75, SplineTriggerMode.Both), (0.25, SplineTriggerMode.Both), (0.5, SplineTriggerMode.ForwardOnly) })
        {
            var trigger = path.AddTrigger(percent, mode, "t" + percent);
            trigger.Crossed += (f, d) => journal.Add(trigger.Name + (d == SplineDirection.Forward ? ">" : "<") + (f == follower ? "" : "?"));
        }

        var other = spline.AddTriggerGroup("other").AddTrigger(0.1);
        other.Crossed += (_, _) => journal.Add("other");

        follower.Speed = 10f;
        follower.WrapMode = SplineWrapMode.PingPong;
        follower.UseTriggers = true;
        // Groups are chosen by index in the order they were added, so 0 is "path" and the trigger
        // in "other" must stay silent.
        follower.TriggerGroup = 0;
        host.Step(120);
        // Two seconds at speed 10 go out and back once. The trigger at 0.5 is missing on the way
        // back because it is forward only.
        Assert.Equal(new[] { "t0.25>", "t0.5>", "t0.75>", "t0.75<", "t0.25<" }, journal);

        journal.Clear();
        follower.UseTriggers = false;
        host.Step(120);
        Assert.Empty(journal);
    }

    [Fact]
    public void Starting_on_a_trigger_is_not_a_crossing_but_leaving_back_over_it_is()
    {
        using var host = new HeadlessHost();
        var (spline, follower) = Build(host, 10f);
        var crossings = new List<SplineDirection>();
        spline.AddTriggerGroup("g").AddTrigger(0.5).Crossed += (_, d) => crossings.Add(d);
        follower.UseTriggers = true;
        follower.Speed = 6f;
        // Puts the follower exactly on the trigger. Ten frames then take it from x = 5 to 6, and
        // the twenty backward frames to x = 4, over the trigger once.
        follower.SetPercent(0.5);
        host.Step(10);
        Assert.Empty(crossings);

        follower.Direction = SplineDirection.Backward;
        host.Step(20);
        Assert.Equal(new[] { SplineDirection.Backward }, crossings);
    }

    [Fact]
    public void End_handler_can_remove_the_follower_and_the_transform_is_already_at_the_end()
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host, 2f);
        follower.Speed = 10f;
        var endPosition = Vector3.Zero;
        // The handler reads the position first, so the transform must be moved before the event is
        // raised. It then destroys the follower in the middle of its own update, which must not
        // throw.
        follower.EndReached += _ =>
        {
            endPosition = follower.Transform.Position;
            follower.Follow = false;
            host.World.Destroy(follower);
        };

        // The end is 12 frames away, so the remaining frames run with the follower already gone.
        host.Step(30);
        Assert.Equal(new Vector3(2f, 0f, 0f), endPosition);
        Assert.True(follower.IsDestroyed);
        Assert.Null(follower.GameObject.GetComponent<SplineFollower>());
    }

    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var (spline, follower) = Build(host, 10f);
        spline.AddPoint(new Vector3(10f, 0f, 10f));
        follower.WrapMode = SplineWrapMode.PingPong;
        follower.UseTriggers = true;
        follower.Speed = 7f;
        var count = 0;
        spline.AddTriggerGroup("g").AddTrigger(0.5).Crossed += (_, _) => count++;
        // Runs for a second before measuring, so one-time setup costs are not counted.
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that triggers really fired during the run, so the zero covers event calls too.
        Assert.True(count > 3);
    }

    /// <summary>
    /// The path runs straight along +X from the origin, so a test can read x as percent times
    /// length. The follower sits on its own object, and its Transform is separate from the
    /// spline's.
    /// </summary>
    private static (Spline Spline, SplineFollower Follower) Build(HeadlessHost host, float length)
    {
        var path = host.World.CreateObject("path").AddComponent<Spline>();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(length, 0f, 0f) });
        var follower = host.World.CreateObject("rider").AddComponent<SplineFollower>();
        follower.Spline = path;
        return (path, follower);
    }
}
