using Engine.Diagnostics;
using Engine.Storage;
using Game.Progress;
using Reliability.Tests.Harness;

namespace Reliability.Tests.Determinism;

/// <summary>Runs the game headless from its race menu with an input log (recording it first when asked) and digests the end state.</summary>
public static class Replay
{
    /// <summary>Records a run: wait for the race menu, press PLAY, then the monkey's joystick (and presses, when it has any).</summary>
    public static InputLog Record(int seed, int? level, int frames, Monkey monkey)
    {
        var log = new InputLog { Seed = seed, Level = level, Frames = frames };
        using var folder = new TempFolder("record");
        using var game = Start(log, folder.Path);
        var pressedPlay = false;
        for (var frame = 0; frame < frames; frame++)
        {
            if (!pressedPlay && game.IsRaceReady && game.Ui.TryGetClickPoint("PLAY", out var play))
            {
                pressedPlay = true;
                game.Input.Click(play);
                log.Click(frame, play, "PlayButton");
            }
            else if (pressedPlay)
            {
                monkey.Tick(game, frame, log);
            }

            game.Step();
        }

        return log;
    }

    /// <summary>Plays the log on a fresh game (its own save in a temp folder) and returns the digest and a few plain facts.</summary>
    public static (StateChecksum Checksum, Dictionary<string, string> Facts) Run(InputLog log)
    {
        using var folder = new TempFolder("replay");
        using var game = Start(log, folder.Path);
        log.Rewind();
        for (var frame = 0; frame < log.Frames; frame++)
        {
            log.Apply(frame, game.Input);
            game.Step();
        }

        Assert.Equal(0, game.World.ExceptionCount);
        var facts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["scene"] = game.ActiveScene,
            ["coins"] = MyPlayerPrefs.getCoins().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["raceStarted"] = (Game.Race.GamePlayManager.instance?.isGameStart == true) ? "yes" : "no",
        };
        if (Game.Racers.PLayerController.instance is { } player)
        {
            facts["playerLoad"] = player.currentBatteryCollect.ToString(System.Globalization.CultureInfo.InvariantCulture);
            facts["playerAt"] = player.Transform.Position.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "," +
                player.Transform.Position.Z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }

        return (StateChecksum.Of(game.World, game.World.Store.FilePath), facts);
    }

    private static HeadlessGame Start(InputLog log, string dataFolder)
    {
        var engineLog = new EngineLog(writeToConsole: false, capture: true);
        return new HeadlessGame(log.Seed, log.Level, KeyValueStore.Open(dataFolder, engineLog), engineLog);
    }
}
