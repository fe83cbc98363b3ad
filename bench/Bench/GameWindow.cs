using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game;
using Game.Autoplay;
using Game.Race;
using Game.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>The game on an open window, set up by the desktop host's own session, with the autopilot racing round after round (or idle).</summary>
public sealed class GameWindow : IDisposable
{
    private readonly DesktopSession session;

    public GameWindow(EngineLog log, KeyValueStore store, int seed, string? levelDirectory, GameStartOptions options, bool autopilot = true)
    {
        session = new DesktopSession(log, seed, store, muted: true);
        session.AttachWindow();
        if (autopilot)
        {
            session.Input.Overlay = PlayerAutopilot.Create(World, AutoplayMode.Loop);
        }

        GameBootstrap.Install(World, options, levelDirectory);
    }

    public World World => session.World;

    public DesktopFrameRenderer Renderer => session.Renderer;

    public bool IsRacing => GamePlayManager.instance is { isGameStart: true, isPLayerReachEnd: false, isAiReachEnd: false };

    public bool IsInLobby => !SceneLoader.IsLoading && World.Scenes.ActiveScene.Name == LobbyScene.Name;

    /// <summary>One frame drawn and shown; by default on a fixed 1/60 s step, or on the real frame time as the desktop host runs.</summary>
    public void Frame(bool realTime = false)
    {
        Raylib.BeginDrawing();
        World.Frame(realTime ? Raylib.GetFrameTime() : 1.0 / 60.0, Renderer);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        session.Dispose();
        GameContext.Unbind();
    }
}
