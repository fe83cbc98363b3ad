/*
 * Checks that looping effects fall silent when their owner or its scene goes away. The
 * AudioManager survives scene loads, so a loop that nobody stops would carry on into the next
 * scene. Two tests therefore leave a running race and look for any loop still sounding, and a
 * third uses a bare owner object.
 */
using Engine.Core;
using Game.Menu;
using Game.Race;
using Game.Tests.Gimmicks;

namespace Game.Tests.Menu;

/// <summary>Looping effects end with the scene object that started them and with its scene.</summary>
public sealed class LoopingSoundTests
{
    // Level 3 ("Long Haul"): the player's lane of stage 0 holds a car.
    private const int LongHaul = 2;

    [Fact]
    public void A_machine_loop_stops_when_the_player_is_eliminated_mid_ride_and_the_lobby_opens()
    {
        using var game = GimmickRig.Open(LongHaul);
        var race = game.Race;
        game.Click("PLAY");
        var player = race.playerController!;
        GimmickRig.Load(game, player, player.batteryType, 0, 20);
        GimmickRig.WalkInto(game, player, GimmickRig.Gimmick(game, 0, 2));
        // Shows that the loop did start; otherwise the last check would pass without proving
        // anything.
        Assert.True(GimmickRig.IsPlaying("car"));

        var stage = race.currentLevel!.eliminaters[0];
        // The stage is limited to two places and both go to opponents, which leaves the player out
        // while still on the machine.
        stage.totalicangive = 2;
        stage.thischar(race.ai[0]);
        stage.thischar(race.ai[1]);
        game.Step(3);
        game.Click("LOBBY");
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveScene.Name == "Lobby", 5), "the lobby did not open");
        game.Step(2);

        Assert.Null(PlayingLoop());
    }

    [Theory]
    [InlineData("Lobby")]
    [InlineData("GamePlay")]
    public void The_full_load_hum_does_not_follow_the_player_out_of_the_race(string next)
    {
        using var game = new GameFixture();
        var race = game.OpenRace();
        game.Click("PLAY");
        var player = race.playerController!;
        // Filling the player up to its limit is what sets off the hum.
        GimmickRig.Load(game, player, player.batteryType, 0, player.maxBatteryCollect);
        game.Step(2);
        Assert.True(GimmickRig.IsPlaying("elec"));

        Game.Scenes.SceneLoader.LoadScene(next);
        // A reloaded race has the same scene name as the old one, so the name alone would be true
        // too early. Waiting for a different GamePlayManager shows that the load has happened.
        Assert.True(game.RunUntil(() => GamePlayManager.instance != race && game.World.Scenes.ActiveScene.Name == next, 5), "did not reach " + next);
        game.Step(2);

        Assert.Null(PlayingLoop());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_ends_when_its_owner_is_disabled_or_destroyed(bool destroy)
    {
        using var game = new GameFixture();
        game.OpenRace();
        GameObject owner;
        using (game.World.BeginBuild())
        {
            owner = game.World.CreateObject("Machine");
        }

        var behaviour = owner.AddComponent<SoundOwner>();
        // Passing the behaviour ties the loop to it.
        AudioManager.instance!.play("gear", behaviour);
        game.Step();
        Assert.True(GimmickRig.IsPlaying("gear"));

        if (destroy)
        {
            game.World.Destroy(owner);
        }
        else
        {
            owner.SetActive(false);
        }

        game.Step(2);
        Assert.False(GimmickRig.IsPlaying("gear"));
    }

    /// <summary>The name of a looping effect still sounding, or null.</summary>
    private static string? PlayingLoop()
    {
        // Only effects are searched, so looping background music does not count.
        foreach (var sound in AudioManager.instance!.sounds)
        {
            if (sound.loop && sound.audioSource!.IsPlaying)
            {
                return sound.name;
            }
        }

        return null;
    }

    /// <summary>
    /// Empty, because the sound needs only some behaviour as its owner.
    /// </summary>
    private sealed class SoundOwner : Behaviour
    {
    }
}
