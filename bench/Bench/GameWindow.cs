using Desktop.Input;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Game;
using Game.Autoplay;
using Game.Race;
using Raylib_cs;

namespace Bench;

/// <summary>The game's world, renderer and UI layers as the desktop host sets them up, on an open window.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly FontSet fonts;
    private readonly Desktop.Audio.DesktopAudio audio;

    public GameWindow(EngineLog log, KeyValueStore store, int seed, string? levelDirectory, GameStartOptions options)
    {
        audio = new Desktop.Audio.DesktopAudio(log, muted: true);
        fonts = new FontSet(log);
        Renderer = new DesktopFrameRenderer();
        var input = new DesktopInput();
        World = new World(new WorldOptions { Seed = seed, Log = log, Input = input, Store = store, Clock = SystemWallClock.Instance });
        UiLayers.AddTo(Renderer, World, fonts, input);
        audio.Attach(World);
        input.Overlay = PlayerAutopilot.Create(World, AutoplayMode.Loop);
        GameBootstrap.Install(World, options, levelDirectory);
    }

    public World World { get; }

    public DesktopFrameRenderer Renderer { get; }

    public bool IsRacing => GamePlayManager.instance is { isGameStart: true, isPLayerReachEnd: false, isAiReachEnd: false };

    /// <summary>One frame drawn and shown; by default on a fixed 1/60 s step, or on the real frame time as the desktop host runs.</summary>
    public void Frame(bool realTime = false)
    {
        Raylib.BeginDrawing();
        World.Frame(realTime ? Raylib.GetFrameTime() : 1.0 / 60.0, Renderer);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        World.Dispose();
        GameContext.Unbind();
        Renderer.Dispose();
        fonts.Dispose();
        audio.Dispose();
    }
}
