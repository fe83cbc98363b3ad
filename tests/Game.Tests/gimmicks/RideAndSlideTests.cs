/*
 * Tests the two kinds of after-gimmick a car can hand its racer to, the ride and the slide, and
 * the throw that ends both. Each test opens a yard level, takes the machine in stage 0, lane 2,
 * and reads its AfterGimmick. The throw tests put an AI racer straight into the after-gimmick
 * state and call the throw or its arc themselves. The full runs load the player with tiles, walk
 * it into the car and wait for isDoingAfterGimmick to turn true, then false again on landing.
 */
using System.Numerics;
using Engine.Paths;
using Game.Gimmicks;
using Game.Progress;
using Game.Racers;

namespace Game.Tests.Gimmicks;

/// <summary>The ride, the slide and the throw they end with, behind a car in the player's lane of a yard level.</summary>
public sealed class RideAndSlideTests : IDisposable
{
    /// <summary>
    /// These are level numbers for yard.Open, counted from 0, so they must keep the order of the
    /// machines passed to MachineYard below.
    /// </summary>
    private const int Ride = 0;
    private const int Trolley = 1;
    private const int Slide = 2;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case writes its own
    /// level folder and Dispose deletes it.
    /// </summary>
    private readonly MachineYard yard = new(
        """{"family": "car", "length": 4, "after": {"kind": "ride"}}""",
        """{"family": "car", "length": 4, "after": {"kind": "ride", "type": "Trolley"}}""",
        """{"family": "car", "length": 4, "after": {"kind": "slide"}}""");

    public void Dispose() => yard.Dispose();

    // As an after-gimmick takes a racer: flagged, standing still, its agent off.
    private static void Aboard(Actors racer)
    {
        // Both throw tests expect landing to clear this flag; were it not set first, that check
        // would pass without proving anything.
        racer.isDoingAfterGimmick = true;
        racer.move = false;
        racer.agent!.Enabled = false;
    }

    [Fact]
    public void An_8_unit_level_throw_peaks_2_units_up_at_its_middle_and_lands_exactly_after_2_seconds()
    {
        using var game = yard.Open(Ride);
        var ai = game.Race.aiController[0];
        var ride = (RideManager)GimmickRig.Gimmick(game, 0, 2).AfterGimmick!;
        // Both ends lie at height 0, so the racer's Y is the height of the arc itself: 8 units of
        // flight / 4 = a peak of 2.
        var from = new Vector3(ai.Transform.Position.X, 0f, 3f);
        var to = from + new Vector3(0f, 0f, 8f);
        Aboard(ai);

        ride.throwFromTo(ai.Transform, from, to, ThrowingAfterGimmick.ThrowSeconds, ai);
        var started = game.World.Time.Time;
        var peak = 0f;
        var peakAt = 0f;
        // The 3 second limit ends the loop if the throw never does, and the duration check below
        // then fails instead of the test hanging.
        while (ride.isThrowing && game.World.Time.Time - started < 3f)
        {
            game.Step();
            var at = ai.Transform.Position;
            Assert.Equal(from.X, at.X, 4);
            if (at.Y > peak)
            {
                peak = at.Y;
                peakAt = game.World.Time.Time - started;
            }
        }

        // Landing is seen only after a whole step, so the flight may read up to 1.5/60 = 0.025 s
        // over 2 seconds, but never under.
        Assert.InRange(game.World.Time.Time - started, 2f, 2f + (1.5f / 60f));
        Assert.Equal(2f, peak, 2);
        Assert.InRange(peakAt, 1f - (1f / 60f), 1f + (1f / 60f));
        // Compared without a tolerance: the racer must end on the target itself, not on a last
        // interpolated point near it.
        Assert.Equal(to, ai.Transform.Position);
        Assert.False(ai.isDoingAfterGimmick);
    }

    /// <summary>
    /// The rise comes from the length of the flight: 8 / 4 = 2 forwards and 6 / 4 = 1.5 sideways.
    /// Straight up, straight down and no movement give 0, the cases where a direction across the
    /// flight can't be derived from the flight alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f)]
    [InlineData(0f, -3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 8f, 2f)]
    [InlineData(6f, 0f, 0f, 1.5f)]
    public void The_arc_rises_a_quarter_of_the_flight_above_it_and_a_vertical_or_empty_flight_has_none(float dx, float dy, float dz, float rise)
    {
        var arc = ThrowingAfterGimmick.computeArcVector(new Vector3(1f, 2f, 3f), new Vector3(1f + dx, 2f + dy, 3f + dz), 0.5f);
        // Length and Y both equal the rise, which together prove that the arc points straight up
        // with no sideways part.
        Assert.Equal(rise, arc.Length(), 4);
        Assert.True(arc.Y >= 0f);
        Assert.Equal(rise, arc.Y, 4);
    }

    [Fact]
    public void A_throw_of_no_time_or_no_length_lands_at_once_without_going_nan()
    {
        using var game = yard.Open(Ride);
        var ai = game.Race.aiController[0];
        var ride = (RideManager)GimmickRig.Gimmick(game, 0, 2).AfterGimmick!;
        var spot = new Vector3(ai.Transform.Position.X, 0f, 5f);
        Aboard(ai);
        // With 0 seconds the throw must finish inside the call, so the checks follow without a
        // single step of the game.
        ride.throwFromTo(ai.Transform, spot, spot + Vector3.UnitZ, 0f, ai);
        Assert.False(ride.isThrowing);
        Assert.Equal(spot + Vector3.UnitZ, ai.Transform.Position);
        Assert.False(ai.isDoingAfterGimmick);

        // The first throw cleared the flag on landing, so the racer has to be put aboard again.
        Aboard(ai);
        ride.throwFromTo(ai.Transform, spot, spot, 1f, ai);
        // Half of the 1 second flight is stepped through; a division by the zero length would show
        // here as a NaN position, which doesn't equal the spot.
        game.RunFor(0.5);
        Assert.Equal(spot, ai.Transform.Position);
    }

    [Theory]
    [InlineData(Ride)]
    [InlineData(Trolley)]
    public void The_ride_seats_the_racer_sets_off_after_a_second_and_throws_it_to_the_landing_at_the_end_of_its_path(int level)
    {
        using var game = yard.Open(level);
        var player = game.Race.playerController!;
        var car = GimmickRig.Gimmick(game, 0, 2);
        var ride = Assert.IsType<RideManager>(car.AfterGimmick);
        var vehicle = ride.splineFollower!.Transform;
        GimmickRig.Load(game, player, player.batteryType, 0, 6);
        GimmickRig.WalkInto(game, player, car);
        // The wait ends when the car is done and its after-gimmick has taken the player, so what
        // follows starts at boarding.
        GimmickRig.RunUntilCompleted(game, () => player.isDoingAfterGimmick);

        Assert.Same(ride.playerStopPos, player.Transform.Parent);
        Assert.False(player.move);
        var seatedAt = vehicle.Position;
        // Stops 0.1 s short of the boarding time, when the vehicle must still be exactly where the
        // racer sat down.
        game.RunFor(RideManager.BoardSeconds - 0.1);
        Assert.Equal(seatedAt, vehicle.Position);

        Assert.True(game.RunUntil(() => ride.isThrowing, 5), "the ride never reached its end");
        Assert.Equal(MyPlayerPrefs.inair, player.animator!.GetInteger(MyPlayerPrefs.State));
        Assert.True(game.RunUntil(() => !player.isDoingAfterGimmick, ThrowingAfterGimmick.ThrowSeconds + 0.1), "the throw did not land");
        Assert.Equal(ride.playerEndPos!.Position, player.Transform.Position);
        // The racer was parented to the seat, so landing has to detach it as well as let it move
        // again.
        Assert.Null(player.Transform.Parent);
        Assert.True(player.move);
        Assert.Equal(0f, player.Transform.Position.Y);
    }

    [Fact]
    public void A_ride_whose_end_is_reported_short_of_the_path_still_throws_its_racer()
    {
        using var game = yard.Open(Ride);
        var player = game.Race.playerController!;
        var car = GimmickRig.Gimmick(game, 0, 2);
        var ride = (RideManager)car.AfterGimmick!;
        GimmickRig.Load(game, player, player.batteryType, 0, 6);
        GimmickRig.WalkInto(game, player, car);
        GimmickRig.RunUntilCompleted(game, () => player.isDoingAfterGimmick);
        game.RunFor(RideManager.BoardSeconds + 0.1);

        // Halting the follower keeps the vehicle from getting to the end by itself, so the throw
        // has to come from the call that reports 0.5.
        ride.splineFollower!.Follow = false;
        ride.reachEnd(0.5);
        Assert.True(game.RunUntil(() => !player.isDoingAfterGimmick, ThrowingAfterGimmick.ThrowSeconds + 0.1), "the racer stayed on the ride");
        Assert.Equal(ride.playerEndPos!.Position, player.Transform.Position);
    }

    [Fact]
    public void The_slide_takes_the_racer_from_its_top_in_the_slide_pose_at_each_trigger_and_throws_it_off_the_end()
    {
        using var game = yard.Open(Slide);
        var player = game.Race.playerController!;
        var car = GimmickRig.Gimmick(game, 0, 2);
        var slide = Assert.IsType<SlideManager>(car.AfterGimmick);
        var crossings = 0;
        foreach (var trigger in slide.splineComputer!.TriggerGroups[0].Triggers)
        {
            // Subscribed before the run so that no crossing is missed. The racer must already be
            // in the slide pose when this handler is called.
            trigger.Crossed += (_, _) =>
            {
                crossings++;
                Assert.Equal(MyPlayerPrefs.Slide, player.animator!.GetInteger(MyPlayerPrefs.State));
            };
        }

        GimmickRig.Load(game, player, player.batteryType, 0, 6);
        GimmickRig.WalkInto(game, player, car);
        GimmickRig.RunUntilCompleted(game, () => player.isDoingAfterGimmick);
        Assert.True(Vector3.Distance(slide.playerStopPos!.Position, player.Transform.Position) < 1e-4f, "the racer is not at the top");
        // At the top the racer still has its running pose; the slide pose is checked at the
        // triggers further down.
        Assert.Equal(MyPlayerPrefs.run, player.animator!.GetInteger(MyPlayerPrefs.State));

        Assert.True(game.RunUntil(() => slide.isThrowing, 3), "the racer never came off the slide");
        Assert.Equal(2, crossings);
        // The racer leaves the slide short of the landing point, so the throw has distance left to
        // cover.
        Assert.True(player.Transform.Position.Z < slide.playerEndPos!.Position.Z);
        Assert.True(game.RunUntil(() => !player.isDoingAfterGimmick, ThrowingAfterGimmick.ThrowSeconds + 0.1), "the throw did not land");
        Assert.Equal(slide.playerEndPos.Position, player.Transform.Position);
        Assert.Equal(MyPlayerPrefs.idle, player.animator.GetInteger(MyPlayerPrefs.State));
        Assert.True(player.move);
    }

    [Fact]
    public void A_slide_trigger_crossed_with_nobody_on_the_slide_is_ignored_and_a_path_without_triggers_is_reported()
    {
        using var game = yard.Open(Slide);
        var slide = (SlideManager)GimmickRig.Gimmick(game, 0, 2).AfterGimmick!;
        // Nobody has entered the car, so the slide has no racer; the test passes this step if the
        // call doesn't throw an exception.
        slide.Oncross();

        var bare = game.World.CreateObject("Bare slide");
        var path = bare.AddComponent<Spline>();
        path.SetPoints(new[] { Vector3.Zero, Vector3.UnitZ * 3f });
        // The path is assigned before the first step and has points but no trigger group, so the
        // error expected in the log is about the triggers, not a missing path.
        bare.AddComponent<SlideManager>().splineComputer = path;
        game.Step();
        Assert.Contains(game.World.Log.Entries, e => e.Text == SlideManager.NoTriggersLine && e.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
