using Game.Gimmicks;
using Game.Menu;
using Game.Progress;
using Game.Race;
using Game.Racers;

namespace Game.Tests.Gimmicks;

/// <summary>Opens a shipped level, loads racers with real tiles of their field and walks them into machines.</summary>
internal static class GimmickRig
{
    /// <summary>The race of level scene <paramref name="level"/> (from 0), waiting in its pre-race menu with the tiles out.</summary>
    public static GameFixture Open(int level, Engine.Audio.NullAudioBackend? audio = null)
    {
        var game = new GameFixture(
            new GameStartOptions { StartScene = "GamePlay", Level = level },
            audio == null ? null : w => Engine.Audio.AudioSystem.Install(w, new Engine.Audio.AudioSystem(audio)));
        game.OpenRace();
        game.RunFor(0.3);
        return game;
    }

    public static BaseGimmick Gimmick(GameFixture game, int stage, int lane) => game.Race.currentLevel!.eliminaters[stage].gimmicks[lane];

    /// <summary>Gives the racer <paramref name="count"/> tiles of its colour from field <paramref name="field"/>, as if it had picked them up in that order.</summary>
    public static List<BatteryType> Load(GameFixture game, Actors racer, Battery colour, int field, int count)
    {
        var picked = new List<BatteryType>();
        foreach (var tile in game.Race.currentLevel!.tilesManager[field].tiles)
        {
            if (picked.Count == count)
            {
                break;
            }

            if (tile.batteryType == colour && !racer.collectedBatteries.Contains(tile))
            {
                tile.GameObject.SetActive(false);
                racer.collectedBatteries.Add(tile);
                picked.Add(tile);
            }
        }

        Assert.Equal(count, picked.Count);
        racer.currentBatteryCollect += count;
        racer.increaseShape();
        return picked;
    }

    /// <summary>Puts the player on the entry trigger of <paramref name="gimmick"/> and lets physics report it.</summary>
    public static void WalkInto(GameFixture game, PLayerController player, BaseGimmick gimmick)
    {
        player.Transform.Position = gimmick.StartTransform!.Position;
        game.Step(3);
    }

    /// <summary>An AI racer taking its entry: until the AI walks by itself, the same steps its trigger handler takes.</summary>
    public static void Klin(AIcontroller ai, BaseGimmick gimmick)
    {
        ai.move = false;
        ai.oneTimeStart = true;
        ai.setAnimTrig(MyPlayerPrefs.Float);
        ai.attachGimmick = gimmick;
        ai.klinHead(gimmick, ai.Transform);
        gimmick.Init(ai);
    }

    public static bool IsPlaying(string sound)
    {
        foreach (var entry in AudioManager.instance!.sounds)
        {
            if (entry.name == sound)
            {
                return entry.audioSource!.IsPlaying;
            }
        }

        throw new InvalidOperationException("no sound named " + sound);
    }

    /// <summary>Steps until the racer's gimmick is done with it (it left the stage); returns the seconds it took.</summary>
    public static double RunUntilCompleted(GameFixture game, Func<bool> completed, double timeout = 30)
    {
        var from = game.World.Time.Time;
        Assert.True(game.RunUntil(completed, timeout), "the machine did not complete");
        return game.World.Time.Time - from;
    }
}
