/*
 * Checks what happens between the end of a machine's run and the moment the racer is free again.
 * The first test puts an AfterGimmickProbe behind a ship to see in which order the completion
 * steps were done. The second plays the last stage with its real lift and shows that the race is
 * won when the lift ends, not when the car does. The third skips the ride, sets the racer up as if
 * on a lift and calls startMoving directly.
 */
using Game.Gimmicks;
using Game.Progress;
using Game.Racers;

namespace Game.Tests.Gimmicks;

/// <summary>Completion order, the hand-over to an after-gimmick and the race waiting for it ("Warm-up Run", level 1).</summary>
public sealed class AfterGimmickTests
{
    private const int WarmUp = 0;
    /// <summary>
    /// Stages count from 0, so a player who has done this one has stage 3.
    /// </summary>
    private const int LastStage = 2;

    [Fact]
    public void A_completing_machine_tells_the_racer_first_then_puts_it_down_closes_the_stage_and_hides_before_the_hand_over()
    {
        using var game = GimmickRig.Open(WarmUp);
        var player = game.Race.playerController!;
        var ship = GimmickRig.Gimmick(game, 0, 2);
        var probe = game.World.CreateObject("Probe").AddComponent<AfterGimmickProbe>();
        probe.machine = ship;
        // Replaces whatever the ship would hand over to, and has to happen before the run
        // completes.
        ship.AfterGimmick = probe;
        GimmickRig.Load(game, player, player.batteryType, 0, 8);

        GimmickRig.WalkInto(game, player, ship);
        GimmickRig.RunUntilCompleted(game, () => probe.calls > 0);
        Assert.Equal(1, probe.calls);
        // The run was on stage 0, so a 1 here means the racer had been told of its completion
        // before the hand-over.
        Assert.Equal(1, probe.stageSeen);
        Assert.False(probe.klinnedSeen);
        Assert.Null(probe.parentSeen);
        // Compared without tolerance: the racer is put exactly on the end point, not merely near
        // it.
        Assert.Equal(ship.EndTransform!.Position, probe.positionSeen);
        Assert.False(probe.wallTriggerSeen);
        Assert.False(probe.machineActiveSeen);
    }

    [Fact]
    public void The_last_stage_is_won_only_when_the_lift_gives_the_player_back_after_its_3_seconds()
    {
        using var game = GimmickRig.Open(WarmUp);
        var race = game.Race;
        var player = race.playerController!;

        // Straight onto the last stage, as if the first two were done.
        var car = GimmickRig.Gimmick(game, LastStage, 2);
        var lift = Assert.IsType<LiftManager>(car.AfterGimmick);
        player.stage = LastStage;
        player.assignGimmick = car;
        GimmickRig.Load(game, player, player.batteryType, LastStage, 8);
        GimmickRig.WalkInto(game, player, car);
        Assert.True(player.isHeadKlinged);

        // The stage number goes up as soon as the car is done, so it marks the hand-over; the win
        // has to wait for the lift.
        GimmickRig.RunUntilCompleted(game, () => player.stage == LastStage + 1);
        var handedOverAt = game.World.Time.Time;
        Assert.True(player.isDoingAfterGimmick);
        Assert.False(player.move);
        Assert.False(race.isPLayerReachEnd);

        // The lower door has closed behind the player and lets it show through while the cabin rises.
        var door = lift.enterDoor!.GetComponentInChildren<Engine.Rendering.ShapeRenderer>()!.Material;
        // Long enough for the wait and the door's fade, with 0.1 s to spare.
        game.RunFor(LiftManager.WaitSeconds + LiftManager.DoorSeconds + 0.1);
        Assert.Equal(LiftManager.DoorSeeThrough, door.Color.A, 3);
        // The player hangs on the stop position, so the rising cabin takes it along.
        Assert.Same(lift.playerStopPos, player.Transform.Parent);
        Assert.True(lift.liftMoveable!.LocalPosition.Y > 0f, "the cabin did not start up");

        Assert.True(game.RunUntil(() => race.isPLayerReachEnd, 3));
        var wonAfter = game.World.Time.Time - handedOverAt;
        // Measured from the hand-over, and up to four frames late, about 0.067 s at 60 frames a
        // second, because the phases of the ride end on whole frames.
        Assert.InRange(wonAfter, LiftManager.CarrySeconds, LiftManager.CarrySeconds + (4.0 / 60.0));
        Assert.False(player.isDoingAfterGimmick);
        Assert.Null(player.Transform.Parent);
        Assert.Equal(lift.liftEndPoint!.Position, player.Transform.Position);
        // The door's material has to be opaque again after the ride.
        Assert.Equal(1f, door.Color.A, 3);
    }

    /// <summary>
    /// The tag decides and not the class: the racer is an AI in all three cases, yet gets the idle
    /// state under the player's tag. With an unknown tag it is still detached, but it is not set
    /// walking and keeps the Float state.
    /// </summary>
    [Theory]
    [InlineData(RacerPrefab.PlayerTag, true, MyPlayerPrefs.idle)]
    [InlineData(RacerPrefab.BotTag, true, MyPlayerPrefs.run)]
    [InlineData("Untagged", false, MyPlayerPrefs.Float)]
    public void Start_moving_gives_the_racer_back_by_its_tag(string tag, bool walks, int state)
    {
        using var game = GimmickRig.Open(WarmUp);
        var ai = game.Race.aiController[0];
        var lift = GimmickRig.Gimmick(game, LastStage, 2).AfterGimmick!;
        ai.GameObject.Tag = tag;
        ai.Transform.SetParent(lift.Transform, true);
        // These values put the racer into the middle of a ride by hand, so each one that
        // startMoving changes can be seen to change.
        ai.isDoingAfterGimmick = true;
        ai.move = false;
        ai.agent!.Enabled = false;
        ai.setAnimTrig(MyPlayerPrefs.Float);

        lift.startMoving(ai, ai.Transform);
        Assert.Null(ai.Transform.Parent);
        Assert.False(ai.isDoingAfterGimmick);
        Assert.Equal(walks, ai.move);
        Assert.Equal(walks, ai.agent.Enabled);
        Assert.Equal(state, ai.animator!.GetInteger(MyPlayerPrefs.State));
    }
}
