/*
 * Checks the racer's body on a live race scene: how the load sets its size, and how a gimmick's
 * socket takes hold of it and lets it go. Tests write the load or the state flags straight onto a
 * racer, call a body method, then advance the game by steps or seconds. Tweened sizes, particles
 * and the cable are read after such an advance, while flags, parents and animator states are
 * asserted as soon as the call returns. Since the load is set by hand, nothing here depends on
 * walking or on picking up tiles.
 */
using System.Numerics;
using Engine.Audio;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Racers;

/// <summary>The racer body on the real race scene: swelling targets and caps, tween replacement, full-load effect, klin and release.</summary>
public sealed class ActorsTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly GamePlayManager race;
    private readonly PLayerController player;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory starts with its own
    /// race and an unchanged body.
    /// </summary>
    public ActorsTests()
    {
        race = game.OpenRace();
        player = race.playerController!;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0, 5f, 1f)]
    [InlineData(7, 40f, 1.35f)]
    [InlineData(19, 100f, 1.95f)]
    [InlineData(20, 100f, 2f)]
    public void A_pick_up_swells_to_five_per_battery_plus_five_capped_at_100_and_scales_by_a_twentieth(int load, float blend, float scale)
    {
        player.currentBatteryCollect = load;
        player.increaseShape();
        // A quarter of a second must outlast the growth tween, because the end values are read
        // next. The scale is compared without tolerance, so the tween has to land exactly on its
        // target.
        game.RunFor(0.25);

        Assert.Equal(blend, player.playerSkin!.Weight, 3);
        Assert.Equal(new Vector3(scale), player.playerScaler!.LocalScale);
        // The cap applies to the skin weight but not to these two values. At load 20 the sum is
        // 5·20 + 5 = 105, so the weight stops at 100 while the animator is expected to hold 1.05
        // and moveToValueBat 105.
        Assert.Equal(((5f * load) + 5f) / 100f, player.animator!.GetFloat(MyPlayerPrefs.wg), 3);
        Assert.Equal((5f * load) + 5f, player.moveToValueBat);
        Assert.Equal(1f + (load / 20f), player.moveToValueScale, 4);
    }

    [Theory]
    [InlineData(12, 60f, 1.6f)]
    [InlineData(1, 5f, 1.05f)]
    [InlineData(0, 0f, 1f)]
    public void A_payment_shrinks_to_five_per_battery_and_never_below_zero_or_scale_one(int load, float blend, float scale)
    {
        // Grows the body first, to weight 5·16 + 5 = 85 and scale 1 + 16/20 = 1.8, so that each
        // payment below has a real distance to shrink.
        player.currentBatteryCollect = 16;
        player.increaseShape();
        game.RunFor(0.25);

        player.currentBatteryCollect = load;
        // Shrinking aims at 5·n without the extra five that growth adds: load 12 gives weight 60
        // and scale 1 + 12/20 = 1.6, and load 0 gives 0 and 1.
        player.decreaseShape();
        game.RunFor(0.25);

        Assert.Equal(blend, player.playerSkin!.Weight, 3);
        Assert.Equal(new Vector3(scale), player.playerScaler!.LocalScale);
        Assert.Equal(blend / 100f, player.animator!.GetFloat(MyPlayerPrefs.wg), 3);
    }

    [Fact]
    public void A_new_shape_call_kills_the_running_tweens_growth_from_the_recorded_start_and_shrink_from_the_present_size()
    {
        player.currentBatteryCollect = 10;
        player.increaseShape();
        game.Step(3);
        // Keeps hold of the running tween, because the next shape call puts another one in the
        // field and the old one must still be asked whether it is active.
        var first = player.blendTween;
        var midWeight = player.playerSkin!.Weight;
        // Load 10 grows from 50 to 55, so this range proves that the tween is part way and has
        // neither just started nor finished.
        Assert.InRange(midWeight, 50.5f, 54.5f);

        // Growth restarts at 5·n, not where the killed tween had got to.
        player.currentBatteryCollect = 14;
        player.increaseShape();
        Assert.False(first.IsActive);
        game.Step(1);
        Assert.InRange(player.playerSkin.Weight, 70f, 71.5f);

        // Shrink starts from the weight and scale shown now.
        game.Step(2);
        var shownWeight = player.playerSkin.Weight;
        var shownScale = player.playerScaler!.LocalScale.X;
        player.currentBatteryCollect = 2;
        player.decreaseShape();
        Assert.Equal(shownScale, player.currentScale - player.ss, 4);
        game.Step(1);
        // The upper bound is the weight read just before the call. A shrink that began at the
        // growth target of 75 could show more than that on its first step.
        Assert.InRange(player.playerSkin.Weight, 10f, shownWeight);
        game.RunFor(0.25);
        Assert.Equal(10f, player.playerSkin.Weight, 3);
        Assert.Equal(1.1f, player.playerScaler.LocalScale.X, 4);
    }

    [Fact]
    public void The_full_load_effect_shows_on_the_player_only_and_stops_with_the_first_payment()
    {
        var bot = race.aiController[0];
        // The bot gets a full load as well, so its silent effect further down shows that being
        // full is not enough: the racer must also be the player.
        bot.currentBatteryCollect = 20;
        bot.increaseShape();
        // One below the full load of 20, to pin the threshold from its lower side.
        player.currentBatteryCollect = 19;
        player.increaseShape();
        Assert.False(player.fullBattry!.IsPlaying);

        player.currentBatteryCollect = 20;
        player.increaseShape();
        game.Step(2);
        Assert.True(player.fullBattry.IsPlaying);
        Assert.True(player.fullBattry.ParticleCount > 0);
        Assert.False(bot.fullBattry!.IsPlaying);

        // The hum is asked for while full and stopped once a battery is paid.
        var audio = (NullAudioBackend)game.World.Audio.Backend;
        // Counts are checked as at least one, which leaves open how often the sound is requested
        // while the load stays full.
        Assert.True(audio.Count(AudioEventKind.Play, "elec") >= 1);
        player.currentBatteryCollect = 19;
        player.decreaseShape();
        game.Step(2);
        Assert.False(player.fullBattry.IsPlaying);
        Assert.True(audio.Count(AudioEventKind.Stop, "elec") >= 1);
    }

    [Fact]
    public void Klin_parents_the_body_behind_the_socket_and_release_frees_it_facing_down_the_track()
    {
        var gimmick = player.assignGimmick!;
        var socket = gimmick.headEndPoint!;
        var ground = player.Transform.Position.Y;
        // Set beforehand so that the false asserted after the klin must come from klinHead itself.
        player.move = true;

        player.klinHead(gimmick, player.Transform);
        Assert.True(player.isHeadKlinged);
        Assert.False(player.move);
        Assert.False(player.agent!.Enabled);
        Assert.Same(gimmick.KlinSetTransform, player.Transform.Parent);
        Assert.Same(socket, player.headFollow);
        Assert.Equal(MyPlayerPrefs.Float, player.animator!.GetInteger(MyPlayerPrefs.State));
        // Distance from the body's origin at the feet to its neck. It is bounded next to
        // player.dist, the gap kept behind the socket along Z, since both should be of similar
        // size.
        var neck = Vector3.Distance(player.Transform.Position, player.neckTranform!.Position);
        Assert.Equal(socket.Position.X, player.Transform.Position.X, 3);
        Assert.Equal(socket.Position.Z - player.dist, player.Transform.Position.Z, 3);
        Assert.InRange(player.dist, 0.7f, 0.9f);
        Assert.InRange(neck, 0.6f, 1f);

        // The origin is at the feet: the body stays on its ground instead of floating at socket height.
        Assert.Equal(ground, player.Transform.Position.Y, 3);
        game.Step(1);
        // The head reaches the socket after a step, although the body's root stays on the ground.
        Assert.Equal(socket.Position, player.headParent!.Position);
        Assert.True(player.Transform.Find("Link")!.Find("Cable")!.GameObject.ActiveSelf);

        player.unklinHead(player.Transform);
        Assert.False(player.isHeadKlinged);
        Assert.True(player.move);
        Assert.True(player.agent.Enabled);
        Assert.Null(player.Transform.Parent);
        // No rotation means facing along +Z, the direction in which these tests treat the track as
        // running.
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.Same(player.neckTranform, player.headFollow);
        Assert.Equal(MyPlayerPrefs.idle, player.animator.GetInteger(MyPlayerPrefs.State));
        game.Step(1);
        Assert.False(player.Transform.Find("Link")!.Find("Cable")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Releasing_an_ai_sends_it_walking_back_while_releasing_the_player_leaves_ai_state_alone()
    {
        var bot = race.aiController[1];
        // All four flags are raised first, so that finding them lowered after the release proves
        // that unklinHead cleared them.
        bot.collection = true;
        bot.placeing = true;
        bot.movetoplace = true;
        bot.isGoingPlace = true;
        bot.klinHead(bot.assignGimmick!, bot.Transform);

        bot.unklinHead(bot.Transform);
        Assert.False(bot.isGoingPlace);
        Assert.False(bot.collection);
        Assert.False(bot.placeing);
        Assert.False(bot.movetoplace);
        Assert.True(bot.backdown);
        Assert.Equal(MyPlayerPrefs.run, bot.animator!.GetInteger(MyPlayerPrefs.State));

        var other = race.aiController[0];
        // Raised on a bot that takes no part, to show that releasing the player does not reset the
        // bots' state.
        other.collection = true;
        player.klinHead(player.assignGimmick!, player.Transform);
        player.unklinHead(player.Transform);
        Assert.True(other.collection);
        Assert.False(other.backdown);
    }

    [Fact]
    public void The_rocket_klin_keeps_the_parent_and_rides_the_socket_up()
    {
        var rocket = race.currentLevel!.endingPointManager!.headEndPoint!;
        var ground = player.Transform.Position.Y;
        // Socket height before the lift. The body must rise by the socket's gain, not jump to its
        // height: a lift of 3 puts it 3 above its old ground.
        var startSocketY = rocket.Position.Y;
        var parent = player.Transform.Parent;
        player.klinHeadRocket(rocket, player.Transform);
        Assert.Same(parent, player.Transform.Parent);
        Assert.Same(rocket, player.headFollow);
        Assert.Equal(rocket.Position.Z - player.dist1, player.Transform.Position.Z, 3);

        rocket.Position += new Vector3(0f, 3f, 0f);
        // The body was not made a child of the rocket, so moving the socket does not carry it
        // along; this call has to apply the rise.
        player.updateHeadRocket(rocket, player.Transform);
        Assert.Equal(ground + (rocket.Position.Y - startSocketY), player.Transform.Position.Y, 3);
    }

    [Fact]
    public void Head_sets_hide_all_but_the_chosen_one()
    {
        Assert.Equal(Game.Content.ItemCatalogues.Players.playerData.Length, player.headSets.Length);
        player.updatePlayerHead(3);
        Assert.Equal(3, player.currentHead);
        for (var i = 0; i < player.headSets.Length; i++)
        {
            Assert.Equal(i == 3, player.headSets[i].GameObject.ActiveSelf);
        }

        // An index with no head set falls back to head 0, and the head chosen before must be
        // hidden again.
        player.updatePlayerHead(99);
        Assert.Equal(0, player.currentHead);
        Assert.True(player.headSets[0].GameObject.ActiveSelf);
        Assert.False(player.headSets[3].GameObject.ActiveSelf);
    }
}
