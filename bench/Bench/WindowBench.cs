using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Storage;
using Game;
using Game.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The race's (or the lobby's) frame time beside the bare raylib loop, in one window, taking turns block by block so
/// both see the same machine state; the bare loop draws what the game's camera saw at the end of the game's block.
/// </summary>
public static class WindowBench
{
    public const string ResultPrefix = "window ";

    /// <summary>Runs the comparison in a child process, since the window library reads DISPLAY from the process environment.</summary>
    /// <param name="capturePath">Where the child writes the bare scene of its last block, for the memory comparison.</param>
    /// <param name="scene">"GamePlay" (the race, with the autopilot) or "Lobby" (the town, the player standing).</param>
    public static WindowFigures RunInChild(string levelDirectory, int blocks, string display, string capturePath, string scene)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(WindowBench).Assembly.Location, "--probe-window", levelDirectory, blocks.ToString(System.Globalization.CultureInfo.InvariantCulture), capturePath, scene })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                return System.Text.Json.JsonSerializer.Deserialize<WindowFigures>(line[ResultPrefix.Length..])!;
            }
        }

        throw new InvalidOperationException("the window run gave no figures (exit " + process.ExitCode + "): " + errors.Result);
    }

    public static WindowFigures Run(string levelDirectory, int blocks, int framesPerBlock, string capturePath, string scene)
    {
        var lobby = scene == LobbyScene.Name;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Charge Dash bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var log = new EngineLog(writeToConsole: false);
            using var game = new GameWindow(log, KeyValueStore.InMemory(log), seed: 5, levelDirectory, new GameStartOptions { StartScene = scene, Level = 0, SkipIntro = true }, autopilot: !lobby);
            using var bare = new BareScene();
            bool Measured() => lobby ? game.IsInLobby : game.IsRacing;

            // Warm up: the autopilot presses PLAY (or the town opens); a few seconds settle the JIT, buffers and caches.
            for (var i = 0; i < 60 * 30 && !Measured(); i++)
            {
                game.Frame();
            }

            for (var i = 0; i < 240; i++)
            {
                game.Frame();
            }

            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            var kinds = string.Empty;
            for (var block = 0; block < blocks; block++)
            {
                for (var i = 0; i < framesPerBlock; i++)
                {
                    var counted = Measured();
                    var started = Stopwatch.GetTimestamp();
                    game.Frame();
                    if (counted)
                    {
                        gameTimes.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    }
                }

                kinds = bare.Capture(game.World, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                bare.Frame();
                for (var i = 0; i < framesPerBlock; i++)
                {
                    var started = Stopwatch.GetTimestamp();
                    bare.Frame();
                    bareTimes.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }

            bare.Save(capturePath);
            var gameStats = Stats.Of(gameTimes);
            var bareStats = Stats.Of(bareTimes);
            return new WindowFigures(gameStats, bareStats, gameStats.Mean / bareStats.Mean, game.Renderer.Scene.DrawnCount, game.Renderer.Scene.BatchCount, bare.Count, kinds, game.Renderer.Scene.TriangleCount, bare.TriangleCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
