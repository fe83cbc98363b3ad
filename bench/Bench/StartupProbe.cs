using Desktop.Hosting;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Race;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The child processes of the start-up comparison. Each prints "ready" right after it has shown its first frame
/// of interest: the game's first pre-race frame whose PLAY can be pressed, or the bare window's first frame.
/// </summary>
public static class StartupProbe
{
    public const string Ready = "ready";

    /// <summary>The game's start-up path with --skip-intro: data folder, save, window, renderer, UI, sound device, scenes.</summary>
    public static int Game(string dataDirectory)
    {
        using var log = new EngineLog(writeToConsole: false);
        var folder = DataDirectory.Resolve("charge-dash", dataDirectory, log);
        log.OpenFile(Path.Combine(folder, "charge-dash.log"));
        var options = new Desktop.CommandLine.LaunchOptions { SkipIntro = true, DataDirectory = dataDirectory, Mute = true };
        var services = HostServices.Open(options, folder, log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Charge Dash");
        Raylib.SetTargetFPS(0);
        using (var game = new GameWindow(log, services.Store, services.Seed, null, new GameStartOptions { SkipIntro = true }))
        {
            // The autopilot would press PLAY; this probe only looks.
            for (var frame = 0; frame < 60 * 60; frame++)
            {
                game.Frame(realTime: true);
                if (!global::Game.Scenes.SceneLoader.IsLoading && GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false, isGameStart: false } &&
                    UISystem.For(game.World).TryGetClickPoint("PLAY", out _))
                {
                    Console.Out.WriteLine(Ready);
                    Console.Out.Flush();
                    break;
                }
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    public static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
