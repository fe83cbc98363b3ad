using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Race;

namespace Game.Tests;

/// <summary>
/// A headless host with the whole game installed on it, stepped frame by frame (1/60 s each). Tests press buttons
/// the way a player does: through the UI's click point and a scripted pointer click.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="options">How the game starts (default: straight into "GamePlay").</param>
    /// <param name="beforeInstall">Runs on the world before the game is installed (store values, remote settings, ad network switches).</param>
    /// <param name="log">The world's log (default: one that keeps every line for the test to read).</param>
    /// <param name="levelDirectory">The level files to play (default: the shipped ones).</param>
    /// <param name="urlLauncher">Takes the outside addresses the game opens (default: the system's opener).</param>
    /// <param name="analytics">Where analytics events go (default: kept in memory for the test to read).</param>
    public GameFixture(GameStartOptions? options = null, Action<World>? beforeInstall = null, KeyValueStore? store = null, Engine.Diagnostics.EngineLog? log = null, string? levelDirectory = null, Engine.Services.IUrlLauncher? urlLauncher = null, Engine.Services.AnalyticsSink? analytics = null)
    {
        Host = new HeadlessHost(store: store, log: log, urlLauncher: urlLauncher, analytics: analytics);
        beforeInstall?.Invoke(World);
        GameBootstrap.Install(World, options ?? new GameStartOptions { StartScene = "GamePlay" }, levelDirectory);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public UISystem Ui => UISystem.For(World);

    /// <summary>The race controller of the open "GamePlay" scene.</summary>
    public GamePlayManager Race => GamePlayManager.instance ?? throw new InvalidOperationException("no race controller is open");

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10) => Host.RunUntil(condition, timeoutSeconds);

    /// <summary>Steps until the race waits in its pre-race menu (level loaded, racers placed, fade gone).</summary>
    public GamePlayManager OpenRace(double timeoutSeconds = 5)
    {
        Assert.True(RunUntil(() => GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false }, timeoutSeconds), "the race did not reach its pre-race menu");
        return Race;
    }

    /// <summary>Clicks a button by object name or caption; false when nothing pressable has that name now.</summary>
    public bool TryClick(string nameOrLabel)
    {
        if (!Ui.TryGetClickPoint(nameOrLabel, out var point))
        {
            return false;
        }

        Host.Input.Click(point);
        Step(2);
        return true;
    }

    public void Click(string nameOrLabel) => Assert.True(TryClick(nameOrLabel), "button '" + nameOrLabel + "' cannot be pressed now");

    public void Dispose()
    {
        Host.Dispose();
        GameContext.Unbind();
        GamePlayManager.isDRAvailable = false;
    }
}
