/*
 * Plays the player racer in a started race and checks what contact does to it: picking up tiles,
 * entering gimmicks, being knocked down and finishing stages. The constructor presses PLAY and
 * parks the bots far behind, so a bot interferes when a test moves it in. Helpers place a racer
 * near its goal, then drive the real move input or step the game, so pick-ups and collisions go
 * through the running game and not through direct calls. Stage completion is the exception: there
 * the tests call Complete themselves.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Game.Gimmicks;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Racers;

/// <summary>The player racer in a running race, steered through the move input the joystick mirrors.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly GamePlayManager race;
    private readonly PLayerController player;

    public PlayerControllerTests()
    {
        race = game.OpenRace();
        game.Click("PLAY");
        player = race.playerController!;

        // The bots wait well behind the start, out of the player's way, unless a test brings one in.
        for (var i = 0; i < race.aiController.Length; i++)
        {
            // Spreads the bots three units apart, from X = -4.5 and 30 units behind the origin, so
            // that they touch neither the player nor each other.
            race.aiController[i].Transform.Position = new Vector3(-4.5f + (3f * i), 0f, -30f);
        }

        game.RunFor(0.2);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Walking_over_its_own_tiles_collects_them_into_the_bag_and_other_colours_are_ignored()
    {
        var own = FieldTile(0, player.batteryType);
        var other = FieldTile(0, race.aiController[0].batteryType);
        // Brings the bot's tile into view first. Otherwise the player could seem to ignore the
        // colour when the tile was merely hidden.
        other.startAnim();
        game.RunFor(0.6);

        WalkOnto(other);
        Assert.Equal(0, player.currentBatteryCollect);
        Assert.True(other.GameObject.ActiveSelf);

        WalkOnto(own);
        Assert.Equal(1, player.currentBatteryCollect);
        Assert.Equal(new[] { own }, player.collectedBatteries);
        // The collider is already off while the flight is still running, so the same tile cannot
        // be counted twice.
        Assert.False(own.collider!.Enabled);
        var audio = (NullAudioBackend)game.World.Audio.Backend;
        Assert.Equal(1, audio.Count(AudioEventKind.Play, "batHit"));

        // It flies into the bag and is gone when it gets there; the body has grown.
        game.RunFor(0.6);
        Assert.False(own.GameObject.ActiveSelf);
        Assert.True(audio.Count(AudioEventKind.Play, "batwoosh") >= 1);
        Assert.Equal(1.05f, player.playerScaler!.LocalScale.X, 3);
        // One battery gives weight 5·1 + 5 = 10 and scale 1 + 1/20 = 1.05.
        Assert.Equal(10f, player.playerSkin!.Weight, 2);
    }

    [Fact]
    public void A_tile_it_was_standing_on_while_down_is_taken_once_it_may_move_again()
    {
        var own = FieldTile(0, player.batteryType);
        player.move = false;
        player.Transform.Position = own.startPoint;
        game.RunFor(0.3);
        Assert.Equal(0, player.currentBatteryCollect);

        // The player stays where it is, so the pick-up has to come from the contact it already has
        // and cannot wait for it to walk onto the tile afresh.
        player.move = true;
        game.RunFor(0.1);
        Assert.Equal(1, player.currentBatteryCollect);
        Assert.Equal(new[] { own }, player.collectedBatteries);
    }

    [Fact]
    public void A_full_load_ignores_more_tiles()
    {
        player.currentBatteryCollect = player.maxBatteryCollect;
        var own = FieldTile(0, player.batteryType);
        WalkOnto(own);
        Assert.Equal(20, player.currentBatteryCollect);
        Assert.Empty(player.collectedBatteries);
        // Starting a flight switches the collider off, so an enabled one shows that the tile was
        // left in place.
        Assert.True(own.collider!.Enabled);
    }

    [Fact]
    public void The_stick_walks_at_five_and_a_half_units_a_second_and_turns_the_racer_to_face_it()
    {
        var start = player.Transform.Position;
        // A tiny deflection lies inside the dead zone for walking but still selects the run
        // animation: the position must be exactly unchanged while the state is already run.
        game.Host.Input.Move = new Vector2(0f, 0.03f);
        game.RunFor(0.5);
        Assert.Equal(start, player.Transform.Position);
        Assert.Equal(MyPlayerPrefs.run, player.animator!.GetInteger(MyPlayerPrefs.State));

        // Half a deflection is enough for the full 5.5 units in one second, so speed does not
        // scale with how far the stick is pushed.
        game.Host.Input.Move = new Vector2(0f, 0.5f);
        game.RunFor(1);
        Assert.Equal(5.5f, player.Transform.Position.Z - start.Z, 1);

        game.Host.Input.Move = new Vector2(1f, 0f);
        game.RunFor(0.6);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) > 0.99f);
        game.Host.Input.Move = Vector2.Zero;
        game.Step(2);
        Assert.Equal(MyPlayerPrefs.idle, player.animator.GetInteger(MyPlayerPrefs.State));
        Assert.True(player.footStep!.IsPlaying);
    }

    [Fact]
    public void Only_its_own_lane_gimmick_takes_it_and_only_with_a_battery()
    {
        var stage = race.currentLevel!.eliminaters[0];
        var otherLane = stage.gimmicks[1];
        var ownLane = stage.gimmicks[2];
        Assert.Same(ownLane, player.assignGimmick);
        player.clearTiles();

        // No battery: it walks into its own entry and nothing happens.
        WalkInto(ownLane);
        Assert.False(player.isHeadKlinged);
        Assert.False(player.oneTimeStart);
        // Steps back out of the entry, so that the later visit with batteries is a new arrival and
        // not a leftover contact.
        player.Transform.Position = new Vector3(player.Transform.Position.X, 0f, ownLane.StartTransform!.Position.Z - 3f);

        // Batteries alone are not enough either: with three of them another lane's gimmick must
        // still refuse the player.
        player.currentBatteryCollect = 3;
        WalkInto(otherLane);
        Assert.False(player.isHeadKlinged);
        Assert.Null(player.attachGimmick);

        WalkInto(ownLane);
        Assert.True(player.isHeadKlinged);
        Assert.True(player.oneTimeStart);
        Assert.False(player.move);
        Assert.Same(ownLane, player.attachGimmick);
        Assert.Same(player, ownLane.CharacterID);
        Assert.Same(ownLane.KlinSetTransform, player.Transform.Parent);
    }

    [Fact]
    public void A_bigger_bot_knocks_the_player_down_and_sends_its_tiles_back_while_an_equal_one_does_not()
    {
        var tiles = OwnTiles(0, 2);
        // Recreates by hand what a pick-up leaves behind: the tile in flight, its place in the
        // list and, below, a matching count. The three have to agree, because the knock-down
        // empties the load and sends back the listed tiles.
        foreach (var tile in tiles)
        {
            tile.setBattery(player.Bag!.Transform, true);
            player.collectedBatteries.Add(tile);
        }

        player.currentBatteryCollect = 2;
        // Lets both flights end and the tiles hide, so that seeing them active later proves they
        // were returned.
        game.RunFor(0.6);
        var bot = race.aiController[1];
        bot.currentBatteryCollect = 2;
        Bump(bot);
        game.RunFor(0.2);
        Assert.Equal(2, player.currentBatteryCollect);
        Assert.False(player.isDead);

        // Moves the bot clear for a moment to end the contact; the next bump then counts as a new
        // one, this time with 3 batteries against 2.
        bot.Transform.Position += new Vector3(3f, 0f, 0f);
        game.RunFor(0.1);
        bot.currentBatteryCollect = 3;
        Bump(bot);
        game.RunFor(0.2);
        Assert.True(player.isDead);
        Assert.Equal(0, player.currentBatteryCollect);
        Assert.Empty(player.collectedBatteries);
        Assert.Equal(MyPlayerPrefs.knock, player.animator!.GetInteger(MyPlayerPrefs.State));
        Assert.False(player.move);
        // While it is down the capsule is a trigger, so others pass through the racer; it must be
        // solid again once the player stands.
        Assert.True(player.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.All(tiles, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.All(tiles, t => Assert.Equal(t.startPoint, t.Transform.Position));
        Assert.True(game.World.Vibration.Count >= 1);
        Assert.Equal(1, ((NullAudioBackend)game.World.Audio.Backend).Count(AudioEventKind.Play, "hit"));

        // Down is down: a second bump does nothing; after 1.3 s it stands up and may walk again.
        Bump(bot);
        // With the 0.2 s above, this makes about one second down, still short of 1.3 s. The 0.4 s
        // that follows passes the limit, and it would not if the second bump had restarted the
        // time.
        game.RunFor(0.8);
        Assert.Equal(MyPlayerPrefs.knock, player.animator.GetInteger(MyPlayerPrefs.State));
        game.RunFor(0.4);
        Assert.False(player.isDead);
        Assert.True(player.move);
        Assert.False(player.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.Equal(MyPlayerPrefs.idle, player.animator.GetInteger(MyPlayerPrefs.State));
        Assert.Equal(1f, player.playerScaler!.LocalScale.X, 3);
    }

    [Fact]
    public void Standing_up_against_a_bigger_bot_that_stays_put_it_walks_off_and_only_a_fresh_bump_knocks_it_again()
    {
        var bot = race.aiController[1];
        // The bot has to stay put, because the test needs the two still in contact when the player
        // gets up.
        bot.stopAi();
        bot.currentBatteryCollect = 8;
        Bump(bot);
        game.RunFor(1.4);
        Assert.False(player.isDead);
        Assert.True(player.move);

        // Still against the bot, it steers away and gets clear.
        var down = player.Transform.Position;
        // Direction on the ground from the bot to the player. Its X and Z become the stick's X and
        // Y, since the stick steers in the ground plane.
        var away = Vector3.Normalize(down - bot.Transform.Position);
        game.Host.Input.Move = new Vector2(away.X, away.Z);
        game.RunFor(0.6);
        Assert.False(player.isDead);
        // At 5.5 units a second, 0.6 s covers about 3.3, so more than 2 shows real walking with
        // some margin.
        Assert.True(Vector3.Distance(down, player.Transform.Position) > 2f);

        // Meeting it again is a bump like any other.
        game.Host.Input.Move = Vector2.Zero;
        Bump(bot);
        game.RunFor(0.2);
        Assert.True(player.isDead);
    }

    [Fact]
    public void Completing_a_stage_moves_to_the_next_lane_gimmick_and_field_and_the_last_stage_wins()
    {
        var level = race.currentLevel!;
        var first = player.assignGimmick!;
        // Size of the list for the first field. The next field's tiles are appended, so the first
        // entries up to this count are the old tiles, which must be hidden by then.
        var before = player.MyTargets.Count;
        player.move = false;

        player.Complete(first);
        Assert.Equal(1, player.stage);
        // The lane index stays 2 in the next stage: the player moves ahead, not sideways.
        Assert.Same(level.eliminaters[1].gimmicks[2], player.assignGimmick);
        Assert.True(player.move);
        Assert.True(player.MyTargets.Count > before);
        Assert.All(player.MyTargets.GetRange(0, before), t => Assert.False(t.ActiveSelf));
        Assert.Same(level.tilesManager[1].GameObject, player.mytiles);
        Assert.False(race.isPLayerReachEnd);

        // Jumps to the last stage, so that one more completion ends the race. With no after
        // gimmick the win shows at once, without a step.
        player.stage = level.eliminaters.Length - 1;
        player.Complete(WithoutAfterGimmick(level));
        Assert.True(race.isPLayerReachEnd);
    }

    [Fact]
    public void A_last_stage_with_an_after_gimmick_wins_only_once_the_after_gimmick_lets_go()
    {
        var level = race.currentLevel!;
        var withAfter = FindGimmick(level, g => g.AfterGimmick != null);
        player.stage = level.eliminaters.Length - 1;
        // Raised by hand to act as an after gimmick that is still busy. The win has to wait for as
        // long as the flag is up and must follow within two steps of it dropping, with no second
        // call to Complete.
        player.isDoingAfterGimmick = true;

        player.Complete(withAfter);
        game.Step(5);
        Assert.False(race.isPLayerReachEnd);

        player.isDoingAfterGimmick = false;
        game.Step(2);
        Assert.True(race.isPLayerReachEnd);
    }

    private BatteryType FieldTile(int field, Battery colour) => OwnTiles(field, 1, colour)[0];

    /// <summary>
    /// Returns the first tiles of a colour in field order, using the player's own colour when none
    /// is given. Empty slots in the field are skipped.
    /// </summary>
    private List<BatteryType> OwnTiles(int field, int count, Battery? colour = null)
    {
        var found = new List<BatteryType>();
        foreach (var tile in race.currentLevel!.tilesManager[field].tiles)
        {
            if (tile != null && tile.batteryType == (colour ?? player.batteryType) && found.Count < count)
            {
                found.Add(tile);
            }
        }

        // Fails here if the field holds too few, so that a test does not carry on with fewer tiles
        // than it asked for.
        Assert.Equal(count, found.Count);
        return found;
    }

    // Walks in from 1.5 units before the tile, the way a player steers over it.
    private void WalkOnto(BatteryType tile)
    {
        var at = tile.startPoint;
        player.Transform.SetPositionAndRotation(at - new Vector3(0f, 0f, 1.5f), Quaternion.Identity);
        game.Host.Input.Move = new Vector2(0f, 1f);
        // At 5.5 units a second this covers about 1.65, just enough to pass the 1.5 units to the
        // tile.
        game.RunFor(0.3);
        game.Host.Input.Move = Vector2.Zero;
        game.Step(1);
    }

    /// <summary>
    /// Walks straight up the gimmick's lane from two units before its entry; 0.5 s covers about
    /// 2.75 units, so the player gets past the entry point unless something holds it. The height is
    /// set to 0 whatever the entry's own height is.
    /// </summary>
    private void WalkInto(BaseGimmick gimmick)
    {
        var entry = gimmick.StartTransform!.Position;
        player.Transform.SetPositionAndRotation(new Vector3(entry.X, 0f, entry.Z - 2f), Quaternion.Identity);
        game.Host.Input.Move = new Vector2(0f, 1f);
        game.RunFor(0.5);
        game.Host.Input.Move = Vector2.Zero;
        game.Step(1);
    }

    /// <summary>
    /// Sets the bot half a unit to the player's side, close enough to overlap, and steps twice so
    /// that the game notices the contact. A bot that is already touching must be moved away first
    /// if a new bump is wanted.
    /// </summary>
    private void Bump(AIcontroller bot)
    {
        bot.Transform.Position = player.Transform.Position + new Vector3(0.5f, 0f, 0f);
        game.Step(2);
    }

    private static BaseGimmick WithoutAfterGimmick(LevelBehaiour level) => FindGimmick(level, g => g.AfterGimmick == null);

    /// <summary>
    /// Takes the first match in stage and lane order, which need not be the player's own gimmick or
    /// stage. Throwing instead of returning null makes a level without such a gimmick fail with a
    /// clear message.
    /// </summary>
    private static BaseGimmick FindGimmick(LevelBehaiour level, Func<BaseGimmick, bool> wanted)
    {
        foreach (var stage in level.eliminaters)
        {
            foreach (var gimmick in stage.gimmicks)
            {
                if (wanted(gimmick))
                {
                    return gimmick;
                }
            }
        }

        throw new InvalidOperationException("the level has no such gimmick");
    }
}
