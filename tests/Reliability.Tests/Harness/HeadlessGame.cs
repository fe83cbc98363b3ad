using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Race;
using Game.Scenes;

namespace Reliability.Harness;

/// <summary>
/// The whole game on a headless host, as the reliability runs need it: exceptions are counted rather than thrown,
/// full-screen ads close themselves and links are only recorded.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int seed, int? level = null, KeyValueStore? store = null, EngineLog? log = null, string startScene = "GamePlay", string? levelDirectory = null)
    {
        Log = log ?? new EngineLog(writeToConsole: false, capture: true);
        Host = new HeadlessHost(seed, Log, rethrowExceptions: false, store: store, urlLauncher: Links);
        Host.World.Ads.AutoCloseFullscreen = true;
        GameBootstrap.Install(Host.World, new GameStartOptions { StartScene = startScene, Level = level, SkipIntro = true }, levelDirectory);
    }

    /// <summary>Wraps a host that already runs the game (the child's own start-up path).</summary>
    public HeadlessGame(HeadlessHost host, EngineLog log, NullUrlLauncher links)
    {
        Host = host;
        Log = log;
        Links = links;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public EngineLog Log { get; }

    public NullUrlLauncher Links { get; } = new();


    public UISystem Ui => UISystem.For(World);

    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <summary>The race waits in its pre-race menu: level placed, fade gone, no load under way.</summary>
    public bool IsRaceReady =>
        !SceneLoader.IsLoading && GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false };

    public bool IsLobbyReady => !SceneLoader.IsLoading && ActiveScene == LobbyScene.Name;

    public void Step(int frames = 1) => Host.Step(frames);

    public bool RunUntil(Func<bool> condition, double timeoutSeconds) => Host.RunUntil(condition, timeoutSeconds);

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
        Host.Input.Click(point);
        Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameContext.Unbind();
        GamePlayManager.isDRAvailable = false;
    }
}
