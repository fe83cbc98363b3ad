using System.Numerics;
using Desktop.CommandLine;
using Desktop.Input;
using Engine.Core;
using Engine.Diagnostics;
using Game.Autoplay;
using Game.Menu;
using Game.Progress;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The windowed run: opens the window, runs the engine's frame loop on the real clock, draws every frame, and owns
/// the shell's keys (F11 / Alt+Enter fullscreen, Esc pause menu). While paused the world runs no frames at all.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Frames discarded after the start and after every scene load before the steady-state allocation measure counts.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Clock seconds a single autoplayed race stays on its end panel before the run ends, so the last frame shows the panel settled.</summary>
    public const double EndPanelSeconds = 0.5;

    /// <summary>How long a minimised window waits between looks at its events.</summary>
    private const double MinimisedPollSeconds = 0.05;

    /// <summary>The window's size when it opens.</summary>
    public static readonly Vector2 OpeningSize = new(1280, 720);

    private readonly LaunchOptions options;
    private readonly EngineLog log;
    private readonly Func<HostServices> openServices;
    private readonly string? dataDirectory;
    private readonly bool muted;
    private PlayerAutopilot? autopilot;
    private double lastSwapAt;
    private double awaySince;

    /// <param name="openServices">Opens the data folder's services; runs on a worker thread while the window opens.</param>
    /// <param name="dataDirectory">Where the window's placement is kept between runs (none: always the defaults).</param>
    public DesktopHost(LaunchOptions options, EngineLog log, Func<HostServices> openServices, string? dataDirectory = null)
    {
        this.options = options;
        this.log = log;
        this.openServices = openServices;
        this.dataDirectory = dataDirectory;
        muted = options.Mute;
    }

    public int Run()
    {
        // The worker starts first, so the window's thread goes straight on to raylib.
        var boot = WorldBoot.Start(Boot);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow((int)OpeningSize.X, (int)OpeningSize.Y, "Charge Dash");
        DisplayProbe.Release();
        try
        {
            // A failure to open the data folder's services surfaces here, as it did before the window opened.
            using var session = boot.TakeOver();
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("charge-dash: the window could not be opened (no OpenGL 3.3 driver?); run with --headless to play without a window");
                return 1;
            }

            log.Info("window open after " + boot.Frames + " frames of the game");
            return RunWindow(session);
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>The session and its game, made on the boot's worker thread while the window opens (the level files read beside it).</summary>
    private DesktopSession Boot()
    {
        GameStartup.Prepare(options);
        var session = new DesktopSession(log, openServices(), muted);
        session.Input.WindowlessSize = OpeningSize;
        if (options.Autoplay != AutoplayMode.Off)
        {
            autopilot = PlayerAutopilot.Create(session.World, options.Autoplay);
        }

        GameStartup.Start(session.World, options);
        return session;
    }

    private int RunWindow(DesktopSession session)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        var placement = WindowPlacement.Load(dataDirectory, log);
        if (placement != null)
        {
            Raylib.SetWindowSize(placement.Width, placement.Height);
            Raylib.SetWindowPosition(placement.X, placement.Y);
        }

        if (options.Fullscreen || placement is { Fullscreen: true })
        {
            ToggleFullscreen();
        }

        session.AttachWindow();
        var world = session.World;
        var renderer = session.Renderer;
        // The pause menu shows the game's own stored sound switch, the same one as the settings panel.
        var pause = new PauseMenu(session.Fonts, IsFullscreen, ToggleFullscreen, () => MyPlayerPrefs.getSound() == 0, () => SettingManager.setSoundOn(MyPlayerPrefs.getSound() == 0));

        var frames = 0;
        var clockSeconds = 0.0;
        long measuredBytes = 0;
        var measuredFrames = 0;
        var lastLoadFrame = 0;
        world.Scenes.SceneLoaded += (_, _) => lastLoadFrame = frames;
        var closing = false;
        var minimise = new MinimiseTracker();
        using var windowState = X11WindowState.Open();
        double? endedAt = null;
        while (true)
        {
            closing |= Raylib.WindowShouldClose() || pause.QuitRequested;

            ObserveMinimise(minimise, windowState, world);

            if (minimise.IsMinimised && !closing)
            {
                // Away, as a minimised mobile app is: no drawing, no swap (it would block), no game time.
                Raylib.PollInputEvents();
                Raylib.WaitTime(MinimisedPollSeconds);
                continue;
            }

            var wasOpen = pause.IsOpen;
            session.Input.Keys.Take();
            var openedNow = HandleShellKeys(pause, session.Input.Keys);
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            if (pause.IsOpen || closing)
            {
                // The world stands still: draw its last state under the menu without running a frame.
                renderer.Render(world);
                if (pause.IsOpen)
                {
                    // The Esc that opened the menu must not also close it.
                    if (!closing && !openedNow)
                    {
                        pause.Update(width, height, session.Input.Keys);
                    }

                    pause.Draw(width, height);
                }
            }
            else
            {
                var delta = minimise.GameDelta(Raylib.GetFrameTime());
                world.Frame(delta, renderer);
                clockSeconds += delta;
                frames++;
            }

            if (wasOpen != pause.IsOpen)
            {
                log.Info(pause.IsOpen ? "paused" : "resumed");
            }

            if (endedAt == null && autopilot is { Phase: AutopilotPhase.Ended })
            {
                endedAt = clockSeconds;
            }

            var last = closing || clockSeconds - endedAt >= EndPanelSeconds || (options.Frames is { } maxFrames && frames >= maxFrames) || (options.Seconds is { } maxSeconds && clockSeconds >= maxSeconds);
            if (last && options.Screenshot != null)
            {
                Screenshot.Save(options.Screenshot, log);
            }

            ObserveMinimise(minimise, windowState, world);
            if (!last && minimise.IsMinimised)
            {
                // Iconified while this frame was built: drop it rather than block in the swap until the restore.
                Rlgl.DrawRenderBatchActive();
                continue;
            }

            lastSwapAt = Raylib.GetTime();
            Raylib.EndDrawing();
            if (frames == 1)
            {
                GameStartup.FirstFrameShown();
                if (autopilot != null)
                {
                    // The autopilot acts on what a player could see: from the first frame shown.
                    session.Input.Overlay = autopilot;
                }
            }

            if (frames > lastLoadFrame + WarmUpFrames && !pause.IsOpen && !last)
            {
                measuredBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                measuredFrames++;
            }

            if (last)
            {
                break;
            }
        }

        log.Info("window run finished after " + frames + " frames; steady-state allocation " + measuredBytes + " bytes over " + measuredFrames + " frames");
        RememberPlacement();
        return 0;
    }

    // A minimised window that is restored is the desktop's "returning to the app".
    private void ObserveMinimise(MinimiseTracker minimise, X11WindowState? windowState, World world)
    {
        if (windowState == null)
        {
            Report(minimise.Observe(Raylib.IsWindowMinimized()));
            return;
        }

        while (windowState.TryNextChange(out var unmapped))
        {
            Report(minimise.Observe(unmapped));
        }

        void Report(bool changed)
        {
            if (!changed)
            {
                return;
            }

            log.Info(minimise.IsMinimised ? "window minimised" : "window restored");
            if (minimise.IsMinimised)
            {
                // From the last swap: one that blocked on the iconified window was already time away.
                awaySince = lastSwapAt;
            }
            else
            {
                world.AdvanceWhileAway(Raylib.GetTime() - awaySince);
            }

            world.NotifyApplicationPause(minimise.IsMinimised);
        }
    }

    // The windowed size and place are kept; in fullscreen the window's own size is the screen's, so it is left out.
    private void RememberPlacement()
    {
        var fullscreen = IsFullscreen();
        var previous = WindowPlacement.Load(dataDirectory, log);
        var position = Raylib.GetWindowPosition();
        var placement = fullscreen
            ? (previous ?? new WindowPlacement((int)OpeningSize.X, (int)OpeningSize.Y, (int)position.X, (int)position.Y, false)) with { Fullscreen = true }
            : new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y, false);
        placement.Save(dataDirectory, log);
    }

    /// <summary>Handles fullscreen and the pause key; true when the menu opened this frame.</summary>
    private static bool HandleShellKeys(PauseMenu pause, KeyTaps keys)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (keys.Pressed(KeyboardKey.F11) || (alt && keys.Pressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }

        var startButton = Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        if (!pause.IsOpen && (keys.Pressed(KeyboardKey.Escape) || startButton))
        {
            pause.Open();
            return true;
        }

        return false;
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
