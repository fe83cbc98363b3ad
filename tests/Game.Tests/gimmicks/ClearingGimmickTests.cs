/*
 * Runs the four clearing machines on two shipped levels and checks travel, payment, obstacles and
 * sound. Most tests open a level with GimmickRig, load a racer with a chosen number of batteries,
 * put it on a machine and step the game until something breaks, runs dry or completes. A load
 * below the machine's length leads to a release part-way, and one above it to completion. Sounds
 * are counted in a NullAudioBackend that is passed in when the level is opened. The last two tests
 * play a whole race instead, with an AI or the autopilot deciding where to walk.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Autoplay;
using Game.Gimmicks;
using Game.Racers;

namespace Game.Tests.Gimmicks;

/// <summary>
/// The drill, door ram, mower and fire-cracker cart on the shipped levels: travel and payment, the release of a dry
/// racer and the resumed run, completion, and the sounds by racer.
/// </summary>
public sealed class ClearingGimmickTests
{
    /// <summary>
    /// One simulation step in seconds; the tolerances below are given as multiples of it.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    // "Roadworks": stage 0 is four 14-unit drills, stage 1 four 14-unit door rams.
    internal const int Roadworks = 8;

    // "Fireworks Farm": stage 0 is four 14-unit mowers, stage 1 four 15-unit fire-cracker carts.
    internal const int FireworksFarm = 9;

    [Fact]
    public void A_10_unit_drill_stalls_just_past_4_units_frees_the_racer_and_finishes_the_rest_after_8_more()
    {
        using var game = GimmickRig.Open(Roadworks);
        var player = game.Race.playerController!;
        var drill = Assert.IsType<DrillGimmick>(GimmickRig.Gimmick(game, 0, 2));
        var machine = drill.DrillMachineryTransform!;
        var start = machine.Position;
        // Shortens the 14-unit run to 10, so that 4 batteries leave 6 units to go. It has to be
        // set before the racer gets on.
        drill.DrillEndTransform!.Position = start + new Vector3(0f, 0f, 10f);
        GimmickRig.Load(game, player, player.batteryType, 0, 4);

        GimmickRig.WalkInto(game, player, drill);
        Assert.True(player.isHeadKlinged);
        var bit = drill.DrillTransform!;
        // Kept so that the checks below can tell a bit that turned from one that stood still.
        var bitAtKlin = bit.LocalRotation;
        // Four units at half a second each take 2 s, so a limit of 3 s leaves room without hiding
        // a run that never stops.
        Assert.True(game.RunUntil(() => !player.isHeadKlinged, 3), "the dry racer was not let go");

        // Stopped at the update of the fourth payment: a whole unit each, measured from where the last one fell due.
        var stalledAt = machine.Position;
        // The machine covers 2 units a second, or about 0.033 a frame, and can stop only at a
        // frame. The last payment may thus fall up to one frame past 4, which gives an upper limit
        // of roughly 4.034.
        Assert.InRange(stalledAt.Z - start.Z, 4f, 4f + (2f * (float)Frame) + 1e-3f);
        Assert.Equal(0, player.currentBatteryCollect);
        // The counter and the list of carried batteries are separate and must run out together.
        Assert.Empty(player.collectedBatteries);
        Assert.False(player.oneTimeStart);
        Assert.True(player.move);
        Assert.Null(player.Transform.Parent);
        // Being let go is not completion, so the racer stays on the same stage.
        Assert.Equal(0, player.stage);
        Assert.NotEqual(bitAtKlin, bit.LocalRotation);

        // Free, not dragged: the machine, its bit and the racer stay where the run stopped.
        var bitStopped = bit.LocalRotation;
        var standing = player.Transform.Position;
        game.RunFor(1);
        Assert.Equal(stalledAt, machine.Position);
        Assert.Equal(bitStopped, bit.LocalRotation);
        Assert.Equal(standing, player.Transform.Position);
        // The breaker is off while nobody drives, so a stalled machine does not go on breaking
        // what it touches.
        Assert.False(drill.breaker!.Enabled);

        // Back with 8: the run resumes from where it stopped for the rest, in half as many seconds as units.
        GimmickRig.Load(game, player, player.batteryType, 0, 8);
        GimmickRig.WalkInto(game, player, drill);
        Assert.True(player.isHeadKlinged);
        // WalkInto lets a few frames pass: the machine is on its way again, from where it stopped.
        Assert.InRange(machine.Position.Z - stalledAt.Z, 0f, 0.15f);
        // Measured from the real stopping place, because the stall lies slightly past 4 and the
        // remaining run is that much shorter than 6.
        var rest = 10f - (stalledAt.Z - start.Z);
        // Adds three frames for those that passed inside WalkInto, before the count began. A rest
        // of 6 units should thus come to 3 s, give or take 0.05.
        var seconds = GimmickRig.RunUntilCompleted(game, () => player.stage == 1) + (3 * Frame);
        Assert.InRange(seconds, (rest * 0.5) - (3 * Frame), (rest * 0.5) + (3 * Frame));

        // The rest of about six units costs a battery per whole unit: two or three of the eight are left over.
        Assert.InRange(player.currentBatteryCollect, 2, 3);
        Assert.Equal(player.currentBatteryCollect, player.collectedBatteries.Count);
        Assert.Equal(drill.EndTransform!.Position.Z, player.Transform.Position.Z, 3);
        Assert.False(drill.EndWall!.GetComponent<Collider>()!.IsTrigger);
        Assert.False(machine.GameObject.ActiveSelf);
        // The player keeps its lane: after lane 2 of stage 0 it is given lane 2 of stage 1.
        Assert.Same(GimmickRig.Gimmick(game, 1, 2), player.assignGimmick);
        Assert.False(drill.breaker.Enabled);
    }

    [Fact]
    public void The_players_mower_hums_from_each_klin_to_the_next_release_or_the_completion_and_an_ais_release_leaves_it_alone()
    {
        // The counts at the end are read from the events this backend keeps, so its limit is set
        // far above what one run needs.
        var audio = new NullAudioBackend { MaxEvents = 4096 };
        using var game = GimmickRig.Open(FireworksFarm, audio);
        var player = game.Race.playerController!;
        var ai = game.Race.aiController[1];
        var mower = Assert.IsType<GrassGimmick>(GimmickRig.Gimmick(game, 0, 2));
        // An AI's machine is the one in its own lane, which assignedStairIndex gives.
        var aiMower = Assert.IsType<GrassGimmick>(GimmickRig.Gimmick(game, 0, ai.assignedStairIndex));
        GimmickRig.Load(game, player, player.batteryType, 0, 6);
        // With 2 batteries against 6 the AI runs dry first, while the player's mower is still
        // going.
        GimmickRig.Load(game, ai, ai.batteryType, 0, 2);

        GimmickRig.WalkInto(game, player, mower);
        GimmickRig.Klin(ai, aiMower);
        Assert.True(GimmickRig.IsPlaying("grass"));
        var blade = mower.GrassTransform!;
        var bladeAtKlin = blade.LocalRotation;

        Assert.True(game.RunUntil(() => !ai.isHeadKlinged, 2), "the AI was not let go");
        Assert.True(ai.backdown, "a released AI heads back to its entry");
        Assert.True(player.isHeadKlinged);
        Assert.True(GimmickRig.IsPlaying("grass"), "the AI's release stopped the player's mower sound");
        // Looks at the events as well, because a sound stopped and started again at once would
        // still count as playing.
        Assert.Equal(0, audio.Count(AudioEventKind.Stop, "grass"));

        Assert.True(game.RunUntil(() => !player.isHeadKlinged, 3), "the player was not let go");
        Assert.False(GimmickRig.IsPlaying("grass"));
        Assert.NotEqual(bladeAtKlin, blade.LocalRotation);

        // About 6 of the 14 units are done, so 12 batteries are more than the remaining 8 or so
        // cost.
        GimmickRig.Load(game, player, player.batteryType, 0, 12);
        GimmickRig.WalkInto(game, player, mower);
        Assert.True(GimmickRig.IsPlaying("grass"));
        GimmickRig.RunUntilCompleted(game, () => player.stage == 1);
        Assert.False(GimmickRig.IsPlaying("grass"));
        // One start for each time the player got on. The AI's run adds none, so its mower was
        // silent.
        Assert.Equal(2, audio.Count(AudioEventKind.Play, "grass"));
    }

    /// <summary>
    /// The same drill stage is run by the player and by an AI; breaking must be the same for both,
    /// and only the number of sounds differs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_wall_and_block_a_drill_breaks_sounds_drill_once_for_the_player_and_never_for_an_ai(bool player)
    {
        var audio = new NullAudioBackend { MaxEvents = 4096 };
        using var game = GimmickRig.Open(Roadworks, audio);
        Actors racer = player ? game.Race.playerController! : game.Race.aiController[1];
        var drill = GimmickRig.Gimmick(game, 0, racer.assignedStairIndex);
        var obstacles = Children<Obstacle>(drill);
        // This and the next line make sure that the lane holds a wall and also some other
        // obstacle, so the sound count covers both.
        Assert.Contains(obstacles, o => o is ObstacleWall);
        Assert.Contains(obstacles, o => o.GetType() != typeof(ObstacleWall));
        // More batteries than the 14 units cost, so the run cannot stall before the last obstacle.
        // The colour is read through each racer's own class.
        GimmickRig.Load(game, racer, player ? game.Race.playerController!.batteryType : ((AIcontroller)racer).batteryType, 0, 20);
        if (racer is PLayerController p)
        {
            GimmickRig.WalkInto(game, p, drill);
        }
        else
        {
            GimmickRig.Klin((AIcontroller)racer, drill);
        }

        // The first wall: its bricks fly off no faster than 3 × fallForce sideways and up, and are gone 2.5 s later.
        var wall = (ObstacleWall)obstacles.First(o => o is ObstacleWall);
        Assert.True(game.RunUntil(() => wall.IsBroken, 3));
        // Gives the push two steps to show in the bricks' velocities.
        game.Step(2);
        foreach (var brick in wall._mesh)
        {
            // A kinematic body is not moved by forces, so the bricks must have been released
            // before they can fly.
            Assert.False(brick.IsKinematic);
            Assert.True(brick.Velocity.Length() > 0.1f, "a brick was not pushed");
            Assert.InRange(MathF.Abs(brick.Velocity.X), 0f, (3f * wall.fallForce) + 0.5f);
            // The lower limit of -1 leaves room for a brick that has already begun to fall.
            Assert.InRange(brick.Velocity.Y, -1f, (3f * wall.fallForce) + 0.5f);
        }

        game.RunFor(ObstacleWall.BricksGoneSeconds + 0.1);
        Assert.All(wall._mesh, brick => Assert.False(brick.GameObject.ActiveSelf));

        // The hidden set is the sign of completion here, since it reads the same for the player
        // and an AI.
        Assert.True(game.RunUntil(() => !drill.KlinSetTransform!.GameObject.ActiveSelf, 10));
        Assert.All(obstacles, o => Assert.True(o.IsBroken, o.GameObject.Name + " was not broken"));
        Assert.Equal(player ? obstacles.Length : 0, audio.Count(AudioEventKind.Play, "drill"));
    }

    /// <summary>
    /// Differs from the drill on purpose of the check: the racer is an AI, and the sound is still
    /// expected for each door.
    /// </summary>
    [Fact]
    public void A_door_ram_shatters_its_doors_with_a_crash_even_for_an_ai()
    {
        var audio = new NullAudioBackend { MaxEvents = 4096 };
        using var game = GimmickRig.Open(Roadworks, audio);
        var ai = game.Race.aiController[0];
        var ram = Assert.IsType<DoorGimmick>(GimmickRig.Gimmick(game, 1, ai.assignedStairIndex));
        var doors = Children<ObstacleDoor>(ram);
        var first = doors[0];
        // 20 batteries for a 14-unit ram, so that it reaches the last door.
        GimmickRig.Load(game, ai, ai.batteryType, 1, 20);
        GimmickRig.Klin(ai, ram);

        Assert.True(game.RunUntil(() => first.IsBroken, 3));
        // The whole door is swapped for a second object made of planks.
        Assert.False(first._mesh!.ActiveSelf);
        Assert.True(first.breakObj!.ActiveSelf);
        var planks = first.breakObjRB;
        Assert.Equal(6, planks.Length);
        // The planks hold still at first and are let loose only after PiecesFlySeconds.
        Assert.All(planks, plank => Assert.True(plank.IsKinematic));
        game.RunFor(ObstacleDoor.PiecesFlySeconds + (2 * Frame));
        Assert.All(planks, plank => Assert.False(plank.IsKinematic));
        // One fast plank is enough, as the push need not move all six equally.
        Assert.Contains(planks, plank => plank.Velocity.Length() > 1f);
        game.RunFor(ObstacleDoor.PiecesGoneSeconds);
        Assert.False(first.breakObj.ActiveSelf);

        Assert.True(game.RunUntil(() => !ram.KlinSetTransform!.GameObject.ActiveSelf, 10));
        Assert.All(doors, d => Assert.True(d.IsBroken));
        // The doors use the same clip name as the drill's obstacles, with one play for each door.
        Assert.Equal(doors.Length, audio.Count(AudioEventKind.Play, "drill"));
    }

    [Fact]
    public void The_players_cart_lights_crackers_with_a_bang_and_rockets_that_rise_then_burst_each_in_its_own_effect()
    {
        var audio = new NullAudioBackend { MaxEvents = 4096 };
        using var game = GimmickRig.Open(FireworksFarm, audio);
        var player = game.Race.playerController!;
        var cart = Assert.IsType<FireCrackGimmick>(GimmickRig.Gimmick(game, 1, 2));
        var cracker = Children<ObstacleFireCrack>(cart)[0];
        var rockets = Children<ObstacleFireRocket>(cart)[0];
        // Assigned by hand because the cart belongs to stage 1 and the player has not done stage
        // 0.
        player.assignGimmick = cart;
        GimmickRig.Load(game, player, player.batteryType, 1, 20);
        GimmickRig.WalkInto(game, player, cart);

        Assert.True(game.RunUntil(() => rockets.IsBroken, 3));
        // Taken just after the break, while the rockets are still close to where they stood.
        var bases = rockets._mesh.Select(r => r.LocalPosition.Y).ToArray();
        // Stops half-way through the rise, so the rockets must have left their base by at least 1
        // unit and still be at least 1 unit below the top.
        game.RunFor(ObstacleFireRocket.RiseSeconds * 0.5);
        for (var i = 0; i < rockets._mesh.Length; i++)
        {
            Assert.InRange(rockets._mesh[i].LocalPosition.Y, bases[i] + 1f, ObstacleFireRocket.RiseHeight - 1f);
            Assert.True(rockets._mesh[i].GameObject.ActiveSelf);
        }

        Assert.True(rockets.firUp!.IsPlaying);
        Assert.Same(AudioSystem.For(game.World).Mixer.Master, rockets.firUp.OutputAudioMixerGroup);
        // The half-way heights in world space; a burst has to appear above them, which a burst
        // left at the rocket's base would not.
        var high = rockets._mesh.Select(r => r.Position).ToArray();
        // The second half of the rise, plus two frames for the burst to begin.
        game.RunFor((ObstacleFireRocket.RiseSeconds * 0.5) + (2 * Frame));
        for (var i = 0; i < rockets._mesh.Length; i++)
        {
            Assert.False(rockets._mesh[i].GameObject.ActiveSelf);
            var burst = rockets._effect[i]!;
            Assert.True(burst.IsRunning);
            Assert.True(burst.Transform.Position.Y > high[i].Y, "the burst is where the rocket got to");
        }

        // Each rocket needs its own effect, or the second burst would move the first one away.
        Assert.NotSame(rockets._effect[0], rockets._effect[1]);
        // The rising sound has to end when the bang begins, so the two sources are checked
        // together.
        Assert.False(rockets.firUp.IsPlaying);
        Assert.True(rockets.fireRock!.IsPlaying);

        // The burst's bang and the cracker's share a clip: the cracker adds one play of its own.
        var bangs = audio.Count(AudioEventKind.Play, "fireCrack");
        // The cracker is broken after the rockets here, so its bang can be told apart by the
        // difference from the earlier count.
        Assert.True(game.RunUntil(() => cracker.IsBroken, 3));
        Assert.False(cracker._mesh!.ActiveSelf);
        Assert.All(cracker._effect, e => Assert.True(e!.IsRunning));
        Assert.Equal(bangs + 1, audio.Count(AudioEventKind.Play, "fireCrack"));
    }

    /// <summary>
    /// Two parts on one lane: first a breaker with the wrong tag, which must do nothing, then the
    /// real mower over the same tufts.
    /// </summary>
    [Fact]
    public void A_mower_cuts_its_grass_down_to_stubble_and_nothing_but_its_own_tag_cuts_it()
    {
        using var game = GimmickRig.Open(FireworksFarm);
        var player = game.Race.playerController!;
        var mower = GimmickRig.Gimmick(game, 0, 2);
        var tufts = Children<ObstacleGrass>(mower);

        // A drill's breaker pushed through the grass leaves it standing.
        var drillBreaker = Breaker(game, "Drill");
        // Raised by 0.9, half the trigger's height of 1.8, so that the lower edge of the box is
        // level with the tuft's origin.
        drillBreaker.Transform.Position = tufts[0].Transform.Position + new Vector3(0f, 0.9f, 0f);
        // A few steps give the overlap time to be noticed; without them the tuft would be unbroken
        // in any case.
        game.Step(3);
        Assert.False(tufts[0].IsBroken);

        GimmickRig.Load(game, player, player.batteryType, 0, 20);
        GimmickRig.WalkInto(game, player, mower);
        GimmickRig.RunUntilCompleted(game, () => player.stage == 1);
        Assert.All(tufts, tuft =>
        {
            Assert.True(tuft.IsBroken);
            // The blades are switched off one by one and the tuft's object stays, so what is left
            // of it can still be seen.
            Assert.All(tuft._mesh, blade => Assert.False(blade.Enabled));
            // The collider goes off too, so cut grass is not touched again.
            Assert.False(tuft.GetComponent<Collider>()!.Enabled);
        });
    }

    /// <summary>
    /// Two ways for a breaker to have no racer: it belongs to no machine, or to one that nobody
    /// drives. The wall must break in both cases, and the search for a racer whose sound to play
    /// must cope with finding none.
    /// </summary>
    [Theory]
    [InlineData("no machine above the breaker")]
    [InlineData("a machine nobody klinned")]
    public void A_breaker_without_a_racer_breaks_silently(string which)
    {
        var audio = new NullAudioBackend { MaxEvents = 4096 };
        using var game = GimmickRig.Open(Roadworks, audio);
        var drill = (ClearingGimmick)GimmickRig.Gimmick(game, 0, 0);
        var wall = Children<ObstacleWall>(drill)[0];
        if (which == "no machine above the breaker")
        {
            Breaker(game, "Drill").Transform.Position = wall.Transform.Position + new Vector3(0f, 0.9f, 0f);
        }
        else
        {
            Assert.Null(drill.CharacterID);
            // Switched on by hand, because at rest the breaker is off and would not touch the
            // wall.
            drill.breaker!.Enabled = true;
            // Half a unit in front of the wall is near enough for the breaker to overlap it.
            drill.KlinSetTransform!.Position = wall.Transform.Position - new Vector3(0f, 0f, 0.5f);
        }

        game.Step(3);
        Assert.True(wall.IsBroken);
        Assert.Equal(0, audio.Count(AudioEventKind.Play, "drill"));
        // Error lines about ad progress are left out, as they have nothing to do with the breaker.
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Level == LogLevel.Error && !GameLogLines.IsAdProgress(e.Text));
    }

    [Fact]
    public void Two_breakers_touching_in_the_same_step_break_an_obstacle_once()
    {
        var audio = new NullAudioBackend { MaxEvents = 4096 };
        using var game = GimmickRig.Open(Roadworks, audio);
        var player = game.Race.playerController!;
        var drill = (ClearingGimmick)GimmickRig.Gimmick(game, 0, 2);
        // A second trigger on the same object and of the same size, so that both enter an obstacle
        // in the same step.
        var second = drill.breaker!.GameObject.AddComponent<BoxCollider>();
        second.IsTrigger = true;
        second.Size = ((BoxCollider)drill.breaker).Size;
        var obstacles = Children<Obstacle>(drill);
        GimmickRig.Load(game, player, player.batteryType, 0, 20);

        GimmickRig.WalkInto(game, player, drill);
        GimmickRig.RunUntilCompleted(game, () => player.stage == 1);
        // A second break would play the sound again and push the count above the number of
        // obstacles.
        Assert.Equal(obstacles.Length, audio.Count(AudioEventKind.Play, "drill"));
    }

    [Fact]
    public void An_obstacle_against_the_machine_at_rest_waits_for_the_machine_to_run()
    {
        using var game = GimmickRig.Open(Roadworks);
        var player = game.Race.playerController!;
        var drill = (ClearingGimmick)GimmickRig.Gimmick(game, 0, 2);
        var wall = Children<ObstacleWall>(drill)[0];
        // Moves the wall to 0.9 units ahead of the resting machine, within reach of its breaker.
        wall.Transform.Position = drill.KlinSetTransform!.Position + new Vector3(0f, 0f, 0.9f);
        game.Step(10);
        Assert.False(wall.IsBroken);

        GimmickRig.Load(game, player, player.batteryType, 0, 5);
        GimmickRig.WalkInto(game, player, drill);
        // No further run is needed: the few frames that pass inside WalkInto are enough for the
        // breaker to come on and touch the wall.
        Assert.True(wall.IsBroken);
    }

    [Fact]
    public void Rockets_without_a_turn_or_an_effect_of_their_own_still_rise_and_go()
    {
        using var game = GimmickRig.Open(FireworksFarm);
        var player = game.Race.playerController!;
        var cart = GimmickRig.Gimmick(game, 1, 2);
        var rockets = Children<ObstacleFireRocket>(cart)[0];
        // Leaves one turn for several rockets and, on the next line, no effects at all, so looking
        // either up by a rocket's index must allow for a missing entry.
        rockets.rot = new[] { new Vector3(0f, 0f, 10f) };
        rockets._effect = Array.Empty<Engine.Animation.ParticleSystem?>();
        player.assignGimmick = cart;
        GimmickRig.Load(game, player, player.batteryType, 1, 20);
        GimmickRig.WalkInto(game, player, cart);

        Assert.True(game.RunUntil(() => rockets.IsBroken, 3));
        // The full rise and three frames more, after which the rockets must be hidden even with no
        // burst to show.
        game.RunFor(ObstacleFireRocket.RiseSeconds + (3 * Frame));
        Assert.All(rockets._mesh, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Level == LogLevel.Error && !GameLogLines.IsAdProgress(e.Text));
    }

    [Fact]
    public void The_mower_sound_stops_when_its_scene_goes_mid_run()
    {
        using var game = GimmickRig.Open(FireworksFarm);
        var player = game.Race.playerController!;
        GimmickRig.Load(game, player, player.batteryType, 0, 10);
        GimmickRig.WalkInto(game, player, GimmickRig.Gimmick(game, 0, 2));
        // Half a second costs far less than the 10 batteries loaded, so the mower is still running
        // when the scene changes.
        game.RunFor(0.5);
        Assert.True(GimmickRig.IsPlaying("grass"));

        game.World.Scenes.LoadScene("Lobby");
        // Gives the scene change a few steps to tear the old scene down. Nothing completes or lets
        // go of the racer here, so the sound must be stopped by the teardown itself.
        game.Step(3);
        Assert.False(GimmickRig.IsPlaying("grass"));
    }

    [Fact]
    public void A_released_ai_walks_out_of_its_lane_collects_again_and_klins_back_in_to_finish_the_stage()
    {
        // The seed makes the AI's choices repeat, so the time limits below hold from run to run.
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = Roadworks }, w => w.Random.SetSeed(4));
        var race = game.OpenRace();
        game.Click("PLAY");
        var ai = race.aiController[0];
        var drill = GimmickRig.Gimmick(game, 0, ai.assignedStairIndex);
        var machine = drill.KlinSetTransform!;
        // The line an AI has to walk back over; a smaller Z means it has left the lane.
        var entryZ = drill.StartTransform!.Position.Z;

        // Its quota is below the 14 units the drill costs, so the first run stalls part-way.
        Assert.True(game.RunUntil(() => ai.isHeadKlinged, 60), "the AI never klinned");
        Assert.True(game.RunUntil(() => !ai.isHeadKlinged, 20), "the AI was never let go");
        Assert.Equal(0, ai.stage);
        // Kept to show that the second run goes on from here.
        var stalledAt = machine.Position.Z;
        Assert.True(machine.GameObject.ActiveSelf);

        Assert.True(game.RunUntil(() => ai.Transform.Position.Z < entryZ, 10), "the AI did not walk out of its lane");
        Assert.True(game.RunUntil(() => ai.isHeadKlinged, 60), "the AI did not come back");
        // Allows 0.2 units for the first frames of the new run. A machine sent back to its start
        // would lie below the range.
        Assert.InRange(machine.Position.Z, stalledAt, stalledAt + 0.2f);
        Assert.True(game.RunUntil(() => ai.stage >= 1, 60), "the AI did not finish the drill");
    }

    // Out of patience in the field it takes the drill with whatever it carries, so every later run goes dry too.
    [Theory]
    [InlineData(PlayerAutopilot.PatienceSeconds)]
    [InlineData(0f)]
    public void The_autopilot_let_go_in_a_lane_walks_out_collects_and_finishes_the_machine(float patience)
    {
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = Roadworks });
        var pilot = PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Once);
        // Set before the race opens, so that it applies from the first decision on.
        pilot.Patience = patience;
        var race = game.OpenRace();
        Assert.True(game.RunUntil(() => race.isGameStart, 5), "the autopilot did not press PLAY");
        // Stops the AIs, so the result depends on the autopilot alone.
        foreach (var other in race.aiController)
        {
            other.stopAi();
        }

        // Put it in with two batteries, as a player in a hurry would.
        var player = race.playerController!;
        var drill = GimmickRig.Gimmick(game, 0, 2);
        // Two batteries for a 14-unit drill make sure that it is let go inside the lane.
        GimmickRig.Load(game, player, player.batteryType, 0, 2);
        GimmickRig.WalkInto(game, player, drill);
        Assert.True(player.isHeadKlinged);
        Assert.True(game.RunUntil(() => !player.isHeadKlinged, 3));
        Assert.Equal(0, player.stage);

        Assert.True(game.RunUntil(() => player.Transform.Position.Z < drill.StartTransform!.Position.Z, 10), "the autopilot stayed in the lane");
        // The limit is in game seconds and allows for several trips, since with no patience the
        // autopilot comes back with small loads.
        Assert.True(game.RunUntil(() => player.stage >= 1, 90), "the autopilot did not finish the drill");
    }

    /// <summary>
    /// T may be a base class such as Obstacle, in which case all its subclasses are found. The
    /// array is a snapshot, so it still holds obstacles that are broken or hidden later.
    /// </summary>
    private static T[] Children<T>(Engine.Core.Component root)
        where T : class
    {
        var found = new List<T>();
        root.GameObject.GetComponentsInChildren(found);
        return found.ToArray();
    }

    // A free-standing breaker with the given tag: a kinematic body and a trigger, under no machine.
    private static Engine.Core.GameObject Breaker(GameFixture game, string tag)
    {
        var breaker = game.World.CreateObject("Loose breaker");
        breaker.Tag = tag;
        // Kinematic, so the breaker stays where a test puts it and does not fall.
        breaker.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = breaker.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 1.8f, 0.9f);
        return breaker;
    }
}
