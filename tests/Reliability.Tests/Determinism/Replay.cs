using Engine.Diagnostics;
using Engine.Storage;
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

    /// <summary>
    /// Records the golden run: PLAY and <paramref name="joystickFrames"/> of the monkey's joystick, then the autopilot
    /// finishes the race, presses through its end panel, plays the lobby (picks up, pays) and presses RUN; back in the
    /// race menu, the shop sells a character for coins by the player's presses.
    /// </summary>
    public static InputLog RecordGolden(int seed, int? level, int joystickFrames, Monkey monkey, int character)
    {
        var log = new InputLog { Seed = seed, Level = level };
        using var folder = new TempFolder("record");
        using var game = Start(log, folder.Path);
        var frame = 0;
        void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Step();
                frame++;
            }
        }

        void WaitFor(Func<bool> condition, double seconds, string what)
        {
            for (var i = 0; i < seconds * 60 && !condition(); i++)
            {
                Step();
            }

            Assert.True(condition(), "golden recording: " + what + " within " + seconds + " s (frame " + frame + ", scene " + game.ActiveScene + ")");
        }

        void Press(string button)
        {
            WaitFor(() => game.Ui.TryGetClickPoint(button, out _), 5, "'" + button + "' did not come up");
            game.Ui.TryGetClickPoint(button, out var point);
            game.Input.Click(point);
            log.Click(frame, point, button);
            Step(30);
        }

        WaitFor(() => game.IsRaceReady, 10, "the race menu did not open");
        Press("PLAY");
        for (var i = 0; i < joystickFrames; i++)
        {
            monkey.Tick(game, frame, log);
            Step();
        }

        game.Input.Move = System.Numerics.Vector2.Zero;
        log.Move(frame, System.Numerics.Vector2.Zero);
        game.PilotOn = true;
        log.Pilot(frame, on: true);
        WaitFor(() => game.ActiveScene == "Lobby", 400, "the autopilot did not finish the race and reach the lobby");
        WaitFor(() => game.IsRaceReady, 150, "the autopilot did not play the lobby through RUN into the race menu");
        game.PilotOn = false;
        log.Pilot(frame, on: false);

        Press("ShopButton");
        Press("Character " + character.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Press("BuyButton");
        Press("Ok");
        Press("ShopDoneButton");
        log.Frames = frame + 30;
        return log;
    }

    /// <summary>Plays the log on a fresh game (its own save in a temp folder) and returns the digest and what each stretch came to.</summary>
    public static (StateChecksum Checksum, Dictionary<string, string> Facts) Run(InputLog log)
    {
        using var folder = new TempFolder("replay");
        using var game = Start(log, folder.Path);
        var watch = new OutcomeWatch();
        log.Rewind();
        for (var frame = 0; frame < log.Frames; frame++)
        {
            if (!game.PilotOn && log.PilotTakesOver(frame))
            {
                watch.HandOver();
            }

            log.Apply(frame, game);
            game.Step();
            watch.Frame(game, frame);
        }

        Assert.Equal(0, game.World.ExceptionCount);
        return (StateChecksum.Of(game.World, game.World.Store.FilePath), watch.Finish(game));
    }

    private static HeadlessGame Start(InputLog log, string dataFolder)
    {
        var engineLog = new EngineLog(writeToConsole: false, capture: true);
        return new HeadlessGame(log.Seed, log.Level, KeyValueStore.Open(dataFolder, engineLog), engineLog);
    }
}
