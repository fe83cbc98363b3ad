/*
 * Checks the AI racers by running the actual game scene and reading their public flags, loads and
 * targets after a number of steps. Open starts the first level with a fixed seed, and a test then
 * either clicks PLAY and lets the race run, or calls Hold, places racers by hand and steps until
 * contacts register. Hold must come before a test's own flag values or detour targets, because it
 * overwrites them. The theory tables feed their columns to the test parameters by position, and
 * the small search helpers at the end work out expected tiles independently of the racer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Progress;
using Game.Race;
using Game.Racers;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.Racers;

/// <summary>
/// The AI racer's flag machine on a real level: quota and commitment, tiles touched full or of another colour,
/// entry into its own gimmick only, knock-down thresholds and the walk away after it, walking back after a
/// release, the next stage after a finished gimmick, and the end of the race when it finishes first or after.
/// </summary>
public sealed class AIcontrollerTests
{
    /// <summary>
    /// The quota is drawn at random, so only its range, 8 to 11 inclusive, is checked. The tile
    /// count is recomputed from the field by colour, which makes the target list answer to the
    /// level data.
    /// </summary>
    [Fact]
    public void Before_play_each_ai_stands_with_a_quota_and_its_colours_tiles_of_the_first_field()
    {
        using var game = Open(out var race);
        var field = race.currentLevel!.tilesManager[0];
        foreach (var ai in race.aiController)
        {
            Assert.False(ai.move);
            Assert.InRange(ai.carethismany, 8, 11);
            Assert.Equal(0, ai.stage);
            Assert.Same(field.GameObject, ai.mytiles);
            var own = Array.FindAll(field.tiles, t => t.batteryType == ai.batteryType);
            Assert.Equal(own.Length, ai.MyTargets.Count);
            // The two lists start with equal contents. MyTargets shrinks as tiles are taken, so
            // this equality holds only while nothing has been collected.
            Assert.Equal(ai.MyTargets, ai.currentBatts);
            Assert.All(ai.MyTargets, t => Assert.True(t.ActiveSelf));
            Assert.Same(Nearest(ai.Transform.Position, ai.MyTargets), ai.TargetTile);
            Assert.Equal(1, CountActive(ai.headSets));
            Assert.False(ai.agent!.UpdateRotation);
            // Each AI's speed may differ from the base speed for level 0 by up to Spread either
            // way.
            Assert.InRange(ai.agent.Speed, AIBalance.SpeedFor(0) - AIBalance.Spread, AIBalance.SpeedFor(0) + AIBalance.Spread);
        }

        game.Click("PLAY");
        Assert.All(race.aiController, ai =>
        {
            Assert.True(ai.move && ai.collection);
            Assert.Equal(MyPlayerPrefs.run, ai.animator!.GetInteger(MyPlayerPrefs.State));
        });

        // Stopping has to drop the agent's path as well as clear move, or the agent would still
        // have somewhere to walk.
        race.aiController[0].stopAi();
        Assert.False(race.aiController[0].move);
        Assert.False(race.aiController[0].agent!.HasPath);
        Assert.Equal(MyPlayerPrefs.idle, race.aiController[0].animator!.GetInteger(MyPlayerPrefs.State));
    }

    [Fact]
    public void An_ai_collects_its_quota_walks_to_its_own_gimmick_klins_and_goes_on_to_the_next_stage()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var ai = race.aiController[0];
        var level = race.currentLevel!;
        var quota = ai.carethismany;
        // A copy, so the first field's tiles can still be checked at the end, when currentBatts
        // describes the second field.
        var firstField = new List<GameObject>(ai.currentBatts);

        Assert.True(game.RunUntil(() => ai.isGoingPlace, 20), "the quota was never met");
        // Three separate counts must agree at the moment of commitment: progress towards the
        // quota, the load, and the list of carried tiles. With a quota of 9, all three are 9.
        Assert.Equal(quota, ai.havethismany);
        Assert.Equal(quota, ai.currentBatteryCollect);
        Assert.Equal(quota, ai.collectedBatteries.Count);
        Assert.True(ai.placeing);
        Assert.False(ai.collection);

        // Committed: further tiles of its colour are walked past.
        Assert.True(game.RunUntil(() => ai.movetoplace || ai.isHeadKlinged, 10), "it never reached its entry point");
        // The load is compared again after the walk, so a tile picked up on the way would show as
        // quota + 1.
        Assert.Equal(quota, ai.currentBatteryCollect);

        Assert.True(game.RunUntil(() => ai.isHeadKlinged, 5), "it never klinned into its gimmick");
        // The gimmick assigned beforehand and the one it attached to must be the same object. AI 0
        // uses index 0 in the stage's gimmicks.
        Assert.Same(ai.assignGimmick, ai.attachGimmick);
        Assert.Same(level.eliminaters[0].gimmicks[0], ai.attachGimmick);
        Assert.True(ai.oneTimeStart);
        Assert.False(ai.move);
        // While klinned, the gimmick carries the racer, so both its own movement and its
        // navigation agent are off. They must be on again once the next stage begins.
        Assert.False(ai.agent!.Enabled);
        Assert.Equal(MyPlayerPrefs.Float, ai.animator!.GetInteger(MyPlayerPrefs.State));

        // Level 1's first stage hands over to a lift: the AI goes on once the lift gives it back.
        Assert.True(game.RunUntil(() => ai.stage == 1 && !ai.isDoingAfterGimmick, 30), "the gimmick never finished");
        // The lane index stays 0 while the stage index moves from 0 to 1, so the AI keeps its lane
        // across stages.
        Assert.Same(level.eliminaters[1].gimmicks[0], ai.assignGimmick);
        Assert.InRange(ai.carethismany, 8, 11);
        Assert.Equal(0, ai.havethismany);
        Assert.True(ai.collection && ai.move && ai.agent.Enabled);
        // Every flag of the finished trip must be cleared. One left set would send the AI back
        // into the placing or walking-back branch instead of collecting.
        Assert.False(ai.isGoingPlace || ai.placeing || ai.movetoplace || ai.backdown || ai.oneTimeStart);
        Assert.Null(ai.Transform.Parent);
        Assert.Same(level.tilesManager[1].GameObject, ai.mytiles);
        Assert.All(ai.MyTargets, t => Assert.Equal(ai.batteryType, t.GetComponent<BatteryType>()!.batteryType));
        // Tiles of the stage left behind must be switched off, including those this AI never
        // collected.
        Assert.All(firstField, t => Assert.False(t.ActiveSelf));
        Assert.Equal(ai.MyTargets, ai.currentBatts);
    }

    /// <summary>
    /// A load of 20 is full: the AI leaves for its gimmick whatever the tile's colour and even when
    /// it may not move. At 19 a foreign tile does nothing. In the last row the load goes from 5 to
    /// 6 and the one missing tile completes the quota, so the tile is taken and the AI leaves in
    /// the same touch.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool, bool> Touches => new()
    {
        // load, own colour, moving, quota left, takes it, goes to its gimmick
        { 20, false, true, 5, false, true },
        { 20, true, true, 5, false, true },
        { 20, false, false, 5, false, true },
        { 19, false, true, 5, false, false },
        { 5, true, false, 5, false, false },
        { 5, true, true, 5, true, false },
        { 5, true, true, 1, true, true },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_tile_touched_is_taken_or_ignored_and_a_full_ai_goes_to_its_gimmick_at_once(int load, bool ownColour, bool moving, int quotaLeft, bool takes, bool goes)
    {
        using var game = Open(out var race);
        var ai = race.aiController[0];
        // The player's colour serves as the foreign one, since no AI races in it.
        var tile = FieldTile(race, ownColour ? ai.batteryType : race.playerController!.batteryType, ai);
        Hold(ai);
        // Set after Hold, which turns move on and would otherwise undo the rows that test a racer
        // unable to move.
        ai.move = moving;
        ai.currentBatteryCollect = load;
        // Expressed relative to the random quota: with a quota of 10 and one tile left, the AI
        // starts at 9 and the next tile completes it.
        ai.havethismany = ai.carethismany - quotaLeft;
        var targets = ai.MyTargets.Count;

        ai.Transform.Position = tile.Transform.Position;
        game.Step(3);

        Assert.Equal(takes, !tile.IsCollectable);
        Assert.Equal(takes ? load + 1 : load, ai.currentBatteryCollect);
        Assert.Equal(takes ? targets - 1 : targets, ai.MyTargets.Count);
        Assert.Equal(goes, ai.isGoingPlace);
        Assert.Equal(goes, ai.placeing);
    }

    [Fact]
    public void A_tile_it_stood_on_while_it_could_not_move_is_taken_once_it_may_move_again()
    {
        using var game = Open(out var race);
        var ai = race.aiController[0];
        var tile = FieldTile(race, ai.batteryType, ai);
        Hold(ai);
        ai.move = false;
        ai.Transform.Position = tile.Transform.Position;
        game.Step(3);
        Assert.True(tile.IsCollectable);

        // The position does not change here, so the AI gets no new entry into the tile. The pickup
        // has to come from the contact that is still going on.
        ai.move = true;
        game.Step(2);
        Assert.False(tile.IsCollectable);
        Assert.Equal(1, ai.currentBatteryCollect);
    }

    [Fact]
    public void The_nearest_tile_wins_a_tie_keeps_the_first_and_an_empty_list_keeps_the_old_target()
    {
        using var game = Open(out var race);
        var ai = race.aiController[0];
        var row = Row(ai);
        var (left, middle, right) = (row[0], row[1], row[2]);
        ai.Transform.Position = middle.Transform.Position;

        // Standing on the middle tile makes left and right equally far, and the middle one is not
        // listed. Swapping the order of the two lists shows that the first entry wins the tie.
        ai.MyTargets = new List<GameObject> { right, left };
        ai.GoToTile();
        Assert.Same(right, ai.TargetTile);

        ai.MyTargets = new List<GameObject> { left, right };
        ai.GoToTile();
        Assert.Same(left, ai.TargetTile);

        // The middle tile is at distance zero, so it wins although another tile is listed before
        // it.
        ai.MyTargets = new List<GameObject> { right, middle, left };
        ai.GoToTile();
        Assert.Same(middle, ai.TargetTile);

        ai.MyTargets = new List<GameObject>();
        ai.GoToTile();
        Assert.Same(middle, ai.TargetTile);
    }

    [Fact]
    public void After_a_knock_down_the_ai_heads_for_the_first_tile_farther_than_15_units_or_keeps_its_target()
    {
        using var game = Open(out var race);
        var ai = race.aiController[0];
        var first = ai.MyTargets[0];
        var kept = ai.MyTargets[^1];
        // The last tile is set as the target so that a choice of the first tile, or no choice at
        // all, can be told apart afterwards.
        ai.TargetTile = kept;

        ai.Transform.Position = first.Transform.Position;
        ai.randomTile();
        // The expected tile follows list order, not distance. If the field holds no tile beyond 15
        // units, the old target must survive.
        var far = ai.MyTargets.Find(t => Vector3.Distance(t.Transform.Position, ai.Transform.Position) > 15f);
        Assert.Same(far ?? kept, ai.TargetTile);

        ai.TargetTile = kept;
        // Moving back 30 units puts the first tile beyond the threshold, so the search ends at
        // index 0.
        ai.Transform.Position = first.Transform.Position - new Vector3(0f, 0f, 30f);
        ai.randomTile();
        Assert.Same(first, ai.TargetTile);

        ai.TargetTile = kept;
        // The only listed tile is at distance zero, so nothing qualifies and the target stays as
        // it was.
        ai.MyTargets = new List<GameObject> { first };
        ai.Transform.Position = first.Transform.Position;
        ai.randomTile();
        Assert.Same(kept, ai.TargetTile);
    }

    /// <summary>
    /// Both conditions must hold: a load of at least 4, and a bumper carrying strictly more. So 3
    /// against 10 stays up, 4 against 5 falls, and 4 against 4 stays up. The player follows the
    /// same rule as an AI. Entering its gimmick protects the AI even at 6 against 12.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool> Bumps => new()
    {
        // ai load, other load, other is the player, ai entering its gimmick, knocked down
        { 3, 10, false, false, false },
        { 4, 5, false, false, true },
        { 4, 4, false, false, false },
        { 4, 5, true, false, true },
        { 4, 4, true, false, false },
        { 6, 12, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Bumps))]
    public void A_bump_knocks_the_ai_down_only_with_four_or_more_by_a_racer_carrying_more_and_not_while_entering(int load, int otherLoad, bool player, bool entering, bool knocked)
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var ai = race.aiController[0];
        Actors other = player ? race.playerController! : race.aiController[1];
        Hold(ai);
        // For the player the cast gives null and Hold does nothing, which is why the player is
        // stopped separately below.
        Hold(other as AIcontroller);
        if (other is PLayerController p)
        {
            p.move = false;
        }

        // Real carried tiles, so the knock-down has something to send back.
        var carried = new List<BatteryType>();
        for (var i = 0; i < load; i++)
        {
            var tile = ai.MyTargets[i].GetComponent<BatteryType>()!;
            tile.setBattery(ai.Transform, false);
            ai.collectedBatteries.Add(tile);
            carried.Add(tile);
        }

        game.RunFor(0.6);

        // The loads are written after the wait, so the numbers compared in the bump are exactly
        // those of the table row. The carried tiles and this count are set separately and have to
        // match.
        ai.currentBatteryCollect = load;
        ai.havethismany = load;
        ai.movetoplace = entering;
        ai.isGoingPlace = entering;
        other.currentBatteryCollect = otherLoad;
        var spot = new Vector3(0f, 0f, 2.5f);
        ai.Transform.Position = spot;
        other.Transform.Position = spot + new Vector3(0.6f, 0f, 0f);
        game.Step(2);

        Assert.Equal(knocked, ai.IsKnockedDown);
        // Rows without a knock-down end here with the load untouched; the remaining checks
        // describe the fall and the recovery.
        if (!knocked)
        {
            Assert.Equal(load, ai.currentBatteryCollect);
            return;
        }

        Assert.Equal(0, ai.currentBatteryCollect);
        Assert.Empty(ai.collectedBatteries);
        Assert.False(ai.move);
        // The collider is a trigger while the AI is down, so it does not block others, and must be
        // solid again once it is up.
        Assert.True(ai.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(MyPlayerPrefs.knock, ai.animator!.GetInteger(MyPlayerPrefs.State));
        // The bumper gains nothing: the lost tiles return to the field instead of changing hands.
        Assert.Equal(otherLoad, other.currentBatteryCollect);
        game.RunFor(1.0);
        Assert.All(carried, t => Assert.True(t.IsCollectable));

        // Together with the wait above, about 1.25 after the fall the AI must be up again, with
        // its progress at zero and a newly drawn quota.
        game.RunFor(0.25);
        Assert.False(ai.IsKnockedDown);
        Assert.True(ai.move && ai.collection);
        Assert.False(ai.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(MyPlayerPrefs.run, ai.animator.GetInteger(MyPlayerPrefs.State));
        Assert.Equal(0, ai.havethismany);
        Assert.InRange(ai.carethismany, 8, 11);
    }

    [Fact]
    public void An_ai_knocked_down_on_its_way_to_the_gimmick_collects_again_afterwards()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var ai = race.aiController[0];
        Assert.True(game.RunUntil(() => ai.placeing, 20));
        var bully = race.aiController[1];
        Hold(bully);
        // A load of 20 beats any quota of 8 to 11, and the AI itself carries well over 4, so this
        // contact is sure to knock it down.
        bully.currentBatteryCollect = 20;
        bully.Transform.Position = ai.Transform.Position + new Vector3(0.6f, 0f, 0f);
        game.Step(2);
        Assert.True(ai.IsKnockedDown);
        Assert.False(ai.placeing || ai.isGoingPlace || ai.movetoplace || ai.backdown);

        // The bully is moved off so that it is not standing against the AI when it gets up.
        bully.Transform.Position = new Vector3(bully.Transform.Position.X, 0f, 2f);
        game.RunFor(1.3);
        Assert.True(ai.collection);
        Assert.True(game.RunUntil(() => ai.currentBatteryCollect > 0, 10), "it never collected again");
    }

    /// <summary>
    /// True releases the AI through unklinHead; false tells it through stepsover. Both must lead to
    /// the same walk back.
    /// </summary>
    public static TheoryData<bool> Releases => new() { true, false };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Released_or_told_the_steps_are_over_the_ai_walks_back_to_its_entry_then_collects_a_new_quota(bool released)
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var ai = race.aiController[0];
        Assert.True(game.RunUntil(() => ai.currentBatteryCollect >= 3, 10));
        // A value other than zero makes the later check for zero prove that the count was reset on
        // arrival.
        ai.havethismany = 6;
        if (released)
        {
            // Movement is switched off first, so the check below shows that unklinHead itself
            // turns it on again.
            ai.move = false;
            ai.unklinHead(ai.Transform);
            Assert.Equal(MyPlayerPrefs.run, ai.animator!.GetInteger(MyPlayerPrefs.State));
            Assert.True(ai.move);
        }
        else
        {
            ai.stepsover();
        }

        Assert.True(ai.backdown);
        Assert.False(ai.collection || ai.placeing || ai.movetoplace || ai.isGoingPlace);
        var entry = ai.assignGimmick!.enterPoint;
        Assert.True(game.RunUntil(() => !ai.backdown, 10), "it never got back to its entry");
        // Arrival is judged by distance: backdown clears once the AI is within ArriveDistance of
        // the entry point, not exactly on it.
        Assert.InRange(Vector3.Distance(ai.Transform.Position, entry), 0f, AIcontroller.ArriveDistance);
        Assert.True(ai.collection);
        Assert.Equal(0, ai.havethismany);
        Assert.InRange(ai.carethismany, 8, 11);
    }

    /// <summary>
    /// The first row fails for lack of a battery, the second because the lane belongs to another
    /// racer although the load is 3, and only the third meets both conditions.
    /// </summary>
    public static TheoryData<int, int, bool> Entries => new()
    {
        // lane of the gimmick entered (AI 0 races in lane 0), load, klins
        { 0, 0, false },
        { 1, 3, false },
        { 0, 3, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_its_own_lanes_entry_with_a_battery_klins_the_ai(int lane, int load, bool klins)
    {
        using var game = Open(out var race);
        var ai = race.aiController[0];
        Hold(ai);
        ai.currentBatteryCollect = load;
        var gimmick = race.currentLevel!.eliminaters[0].gimmicks[lane];
        ai.Transform.Position = gimmick.StartTransform!.Position;
        game.Step(3);

        Assert.Equal(klins, ai.isHeadKlinged);
        Assert.Equal(klins, ai.oneTimeStart);
        Assert.Equal(klins ? gimmick : null, ai.attachGimmick);
        // Hold left move on, so it is off here only if klinning switched it off.
        Assert.Equal(!klins, ai.move);
    }

    [Fact]
    public void With_no_tile_left_to_walk_to_an_ai_goes_with_what_it_carries_or_looks_at_its_field_again()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var ai = race.aiController[0];
        Assert.True(game.RunUntil(() => ai.currentBatteryCollect >= 2, 10));

        // Its last target has flown into the bag and nothing else is listed.
        var taken = ai.collectedBatteries[^1].GameObject;
        // With no listed tile and a target already in the bag, the AI has nowhere to walk. It
        // carries at least 2, fewer than any quota, and must still leave for its gimmick.
        ai.MyTargets.Clear();
        ai.TargetTile = taken;
        game.Step();
        Assert.True(ai.isGoingPlace && ai.placeing);

        // Knocked down to nothing with the list still empty: the tiles back in the field are its targets again.
        Hold(ai);
        ai.sendallbrikesback();
        ai.currentBatteryCollect = 0;
        // Hold does not touch isGoingPlace, so the commitment from the first half has to be
        // cleared by hand.
        ai.isGoingPlace = false;
        ai.collection = true;
        ai.TargetTile = taken;
        game.RunFor(0.8);
        Assert.NotEmpty(ai.MyTargets);
        // The refilled list may contain only tiles from currentBatts, so the AI does not start
        // chasing tiles of another field or colour.
        Assert.All(ai.MyTargets, t => Assert.Contains(t, ai.currentBatts));
        Assert.True(game.RunUntil(() => ai.currentBatteryCollect > 0, 10), "it stood still with tiles in the field");
    }

    [Fact]
    public void Two_ais_walking_at_each_other_step_aside_and_get_past()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var a = race.aiController[0];
        var b = race.aiController[1];
        Hold(a);
        Hold(b);
        var west = new Vector3(-4f, 0f, 3f);
        var east = new Vector3(2f, 0f, 3f);
        a.Transform.Position = west;
        b.Transform.Position = east;
        game.Step();
        // The two walk the same line at Z = 3 in opposite directions, 6 units apart, so they must
        // meet. Hold has cleared the other flags, leaving the detour as what steers them.
        a.Detour.Aim(east);
        b.Detour.Aim(west);
        game.RunFor(6);

        Assert.InRange(Vector3.Distance(a.Transform.Position, east), 0f, 1f);
        Assert.InRange(Vector3.Distance(b.Transform.Position, west), 0f, 1f);
        // At least one sidestep must have been counted, which rules out that they simply walked
        // through each other.
        Assert.True(a.Detour.Count + b.Detour.Count > 0);
    }

    [Fact]
    public void Two_exits_through_a_staircase_trigger_make_the_ai_pass_through_then_solid_again()
    {
        using var game = Open(out var race);
        var ai = race.aiController[0];
        Hold(ai);
        GameObject gate;
        using (game.World.BeginBuild())
        {
            gate = game.World.CreateObject("Steps exit");
            gate.Tag = AIcontroller.StepExitTag;
            gate.Transform.Position = new Vector3(0f, 0f, 3f);
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 2f, 1f);
        }

        var body = ai.GetComponent<Collider>()!;
        // Two steps inside and two outside give the physics one entry and one exit per call.
        void PassThrough()
        {
            ai.Transform.Position = new Vector3(0f, 0f, 3f);
            game.Step(2);
            ai.Transform.Position = new Vector3(0f, 0f, 6f);
            game.Step(2);
        }

        // The first exit raises the count to 1 and makes the body a trigger; the second brings it
        // back to 0 and makes it solid.
        PassThrough();
        Assert.Equal(1, ai.exits);
        Assert.True(body.IsTrigger);
        PassThrough();
        Assert.Equal(0, ai.exits);
        Assert.False(body.IsTrigger);
    }

    [Fact]
    public void An_ai_finishing_the_last_stage_first_fails_the_level_once_and_later_finishes_change_nothing()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        var stages = race.currentLevel!.eliminaters.Length;
        var first = race.aiController[2];
        // Placed on the last stage, so a single Complete finishes the race. The AI at index 2 is
        // used so that the camera check cannot pass merely by following the first one.
        first.stage = stages - 1;
        first.Complete();
        Assert.True(race.isAiReachEnd);
        Assert.Equal(500, MyPlayerPrefs.getCoins());
        Assert.All(race.aiController, ai => Assert.False(ai.move));

        var second = race.aiController[0];
        second.stage = stages - 1;
        second.Complete();
        // A late player finish is tried as well as a second AI finish. Coins still at 500 show
        // that the outcome was settled once.
        race.levelComplete();
        game.RunFor(0.2);
        Assert.Equal(500, MyPlayerPrefs.getCoins());
        Assert.False(race.isPLayerReachEnd);
        Assert.Same(first.Transform, race.playerVCam!.Follow);
        Assert.Equal(MyPlayerPrefs.dance, first.animator!.GetInteger(MyPlayerPrefs.State));
    }

    [Fact]
    public void An_ai_finishing_after_the_player_changes_nothing()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        race.levelComplete();
        // Read after the player's finish, which may itself change the selection, so the comparison
        // catches only a change made by the AI's late finish.
        var selected = MyPlayerPrefs.getSelectedLevel();
        var ai = race.aiController[1];
        ai.stage = race.currentLevel!.eliminaters.Length - 1;
        ai.Complete();
        game.RunFor(0.2);

        Assert.True(race.isPLayerReachEnd);
        Assert.False(race.isAiReachEnd);
        Assert.Equal(2000, MyPlayerPrefs.getCoins());
        Assert.Equal(selected, MyPlayerPrefs.getSelectedLevel());
        Assert.False(race.playerController!.isDead);
    }

    [Fact]
    public void Each_ai_shows_its_race_progress_on_the_slider_of_its_colour()
    {
        using var game = Open(out var race);
        game.Click("PLAY");
        game.RunFor(2);
        foreach (var ai in race.aiController)
        {
            // Sliders are indexed by battery colour, not by the AI's place in the array.
            var slider = race.aiSliders[(int)ai.batteryType]!;
            Assert.Equal(race.getCurrentPoint(ai.Transform.Position), slider.Value, 2);
        }

        // Without this, the comparison above would also pass if every racer and slider had stayed
        // at zero.
        Assert.Contains(race.aiController, ai => race.getCurrentPoint(ai.Transform.Position) > 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_hud_shows_a_moving_bar_for_each_racer_and_none_for_a_colour_nobody_races_in(int level)
    {
        // The level varies by row, so the fixture is built here rather than through Open, with the
        // same seed.
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level }, w => w.Random.SetSeed(7));
        var race = game.OpenRace();
        game.Click("PLAY");
        game.RunFor(3);

        var player = race.playerController!;
        // A bar is written in its racer's Update; the racer may step on after it in the same frame.
        Assert.InRange(race.playerSlider!.Value - race.getCurrentPoint(player.Transform.Position), -0.01f, 0.01f);
        var rows = new HashSet<float>();
        for (var c = 0; c < 4; c++)
        {
            var slider = race.aiSliders[c]!;
            var racer = Array.Find(race.aiController, ai => (int)ai.batteryType == c);
            Assert.Equal(racer != null, slider.GameObject.ActiveInHierarchy);
            if (racer != null)
            {
                Assert.InRange(slider.Value - race.getCurrentPoint(racer.Transform.Position), -0.01f, 0.01f);
                Assert.True(slider.Value > 0.005f, "the bar of " + (Battery)c + " has not moved");
                // Add returns false for a value already in the set, so two bars at the same height
                // fail at once.
                Assert.True(rows.Add(slider.RectTransform.ScreenRect.Y), "two bars share a row");
            }
        }

        Assert.False(race.aiSliders[(int)player.batteryType]!.GameObject.ActiveInHierarchy);
        Assert.Equal(3, rows.Count);

        // Every bar wears its racer's colour and mark, the player's included (the level repaints the lanes).
        var colour = (int)player.batteryType;
        Assert.Equal(UiPalette.Batteries[colour], race.playerSlider.FillRect!.GetComponent<Engine.UI.Image>()!.Color);
        Assert.Equal(UiPalette.Batteries[colour], race.playerMark!.Color);
        Assert.Equal(UiPalette.BatteryMarks[colour], race.playerMark.Mark);
        foreach (var ai in race.aiController)
        {
            var c = (int)ai.batteryType;
            Assert.Equal(UiPalette.Batteries[c], race.aiSliders[c]!.FillRect!.GetComponent<Engine.UI.Image>()!.Color);
        }
        // Three rows have two gaps between them. The accepted span runs from 1 to 4 row steps,
        // which leaves room for the screen rectangle to be scaled between half and double the
        // layout.
        Assert.InRange(rows.Max() - rows.Min(), 2 * GamePlayScene.ProgressRowStep * 0.5f, 2 * GamePlayScene.ProgressRowStep * 2f);
    }

    /// <summary>
    /// Returns a game that has not been started, so tests can inspect or arrange the racers before
    /// PLAY. The caller owns the fixture and disposes it.
    /// </summary>
    private static GameFixture Open(out GamePlayManager race)
    {
        var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 0 }, w => w.Random.SetSeed(7));
        race = game.OpenRace();
        return game;
    }

    /// <summary>Lets the racer react to contacts without walking anywhere of its own.</summary>
    private static void Hold(AIcontroller? ai)
    {
        if (ai == null)
        {
            return;
        }

        // Movement stays on because a racer that may not move does not take tiles; clearing the
        // walking flags is what keeps it in place.
        ai.move = true;
        ai.collection = false;
        ai.placeing = false;
        ai.movetoplace = false;
        ai.backdown = false;
        ai.Detour.Clear();
        // The detour and the agent's path are separate sources of movement, so both have to be
        // emptied.
        ai.agent!.ResetPath();
    }

    /// <summary>
    /// Returns the first collectable tile of the colour in array order, without comparing
    /// distances. The test fails here if there is none.
    /// </summary>
    private static BatteryType FieldTile(GamePlayManager race, Battery colour, AIcontroller ai)
    {
        var tiles = race.currentLevel!.tilesManager[0].tiles;
        var nearest = Array.Find(tiles, t => t.batteryType == colour && t.IsCollectable);
        Assert.NotNull(nearest);
        return nearest!;
    }

    /// <summary>Three of the AI's tiles in one row, evenly spaced, left to right.</summary>
    private static GameObject[] Row(AIcontroller ai)
    {
        foreach (var a in ai.MyTargets)
        {
            foreach (var b in ai.MyTargets)
            {
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                // Only pairs at exactly the same Z count, with b to the right of a. This fixes the
                // left-to-right order and skips pairing a tile with itself.
                if (pb.Z != pa.Z || pb.X <= pa.X)
                {
                    continue;
                }

                // The third tile must lie as far beyond b as b lies beyond a. With a at 1 and b at
                // 3, a tile at 5 gives 5 - 6 + 1 = 0 and fits.
                var c = ai.MyTargets.Find(t => t.Transform.Position.Z == pa.Z && MathF.Abs(t.Transform.Position.X - (2f * pb.X) + pa.X) < 1e-4f);
                if (c != null)
                {
                    return new[] { a, b, c };
                }
            }
        }

        throw new InvalidOperationException("no three tiles of the AI's colour in a row");
    }

    /// <summary>
    /// The list must not be empty. The strict comparison keeps the earlier tile on a tie, the same
    /// rule GoToTile is tested for.
    /// </summary>
    private static GameObject Nearest(Vector3 from, List<GameObject> tiles)
    {
        var best = tiles[0];
        foreach (var t in tiles)
        {
            if (Vector3.Distance(from, t.Transform.Position) < Vector3.Distance(from, best.Transform.Position))
            {
                best = t;
            }
        }

        return best;
    }

    private static int CountActive(Transform[] sets) => Array.FindAll(sets, s => s.GameObject.ActiveSelf).Length;
}
