using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Services;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Autoplay;
using Game.Race;
using Game.Scenes;

namespace Reliability.Tests.Harness;

/// <summary>
/// The whole game on a headless world stepped like the headless host (1/60 s a frame), as the reliability runs need
/// it: exceptions are counted rather than thrown, full-screen ads close themselves, links are only recorded, and the
/// player's autopilot can be switched on and off between races.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly SwitchableInput input = new();

    /// <param name="startScene">First scene; null leaves installing the game to the caller.</param>
    public HeadlessGame(
        int seed,
        int? level = null,
        KeyValueStore? store = null,
        EngineLog? log = null,
        string? startScene = "GamePlay",
        string? levelDirectory = null,
        RemoteConfig? remoteConfig = null,
        AnalyticsSink? analytics = null)
    {
        Log = log ?? new EngineLog(writeToConsole: false, capture: true);
        World = new World(new WorldOptions
        {
            Seed = seed,
            Log = Log,
            Input = input,
            RethrowExceptions = false,
            Store = store,
            Clock = new ManualWallClock(),
            UrlLauncher = Links,
            RemoteConfig = remoteConfig,
            Analytics = analytics,
        });
        World.AutoCloseAds = true;
        if (startScene != null)
        {
            GameBootstrap.Install(World, new GameStartOptions { StartScene = startScene, Level = level, SkipIntro = true }, levelDirectory);
        }
    }

    public World World { get; }

    public ScriptedInput Input => input.Scripted;

    public EngineLog Log { get; }

    public NullUrlLauncher Links { get; } = new();

    public UISystem Ui => UISystem.For(World);

    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <summary>The race waits in its pre-race menu: level placed, fade gone, no load under way.</summary>
    public bool IsRaceReady =>
        !SceneLoader.IsLoading && GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false };

    public bool IsLobbyReady => !SceneLoader.IsLoading && ActiveScene == LobbyScene.Name;

    /// <summary>The player's autopilot in loop mode, made on first use; it drives only while <see cref="PilotOn"/>.</summary>
    public PlayerAutopilot Pilot
    {
        get
        {
            if (input.Pilot is not PlayerAutopilot pilot)
            {
                pilot = PlayerAutopilot.Create(World, AutoplayMode.Loop);
                input.Pilot = pilot;
            }

            return pilot;
        }
    }

    public bool PilotOn
    {
        get => input.PilotOn;
        set
        {
            _ = Pilot;
            input.PilotOn = value;
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(HeadlessHost.FrameSeconds);
        }
    }

    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        for (var i = 0; i < timeoutSeconds * 60; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Presses a button the way a player does (pointer click on it); false when nothing pressable has that name.</summary>
    public bool TryClick(string nameOrLabel)
    {
        if (!Ui.TryGetClickPoint(nameOrLabel, out var point))
        {
            return false;
        }

        Click(point);
        return true;
    }

    public void Click(Vector2 point)
    {
        Input.Click(point);
        Step(2);
    }

    public void Dispose()
    {
        World.Dispose();
        GameContext.Unbind();
        GamePlayManager.isDRAvailable = false;
    }
}
