using Engine.Diagnostics;
using Engine.Services;
using Game.Autoplay;
using Game.Lobby;
using Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Lobby;

/// <summary>
/// The lobby allocates nothing per frame: customers walking, serving and waiting, signs turning, the banner
/// refreshing, and the autopilot's whole visit (the briefcase's video, bundles picked up, shops paid and opened).
/// The log keeps no lines and analytics go to a file, as the game's do: a test's growing record is not the game's.
/// </summary>
public sealed class LobbyAllocationTests
{
    private readonly ITestOutputHelper output;

    public LobbyAllocationTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_town_of_open_shops_allocates_nothing_once_its_counters_are_full()
    {
        using var log = new EngineLog(writeToConsole: false);
        using var folder = new TempFolder("lobby-alloc");
        using var analytics = AnalyticsSink.Open(folder.Path, log);
        using var game = new GameFixture(new GameStartOptions { StartScene = LobbyScene.Name }, world =>
        {
            world.Store.SetInt(LobbyPrefs.Cash, 0);
            for (var n = 0; n < 4; n++)
            {
                world.Store.SetInt(LobbyPrefs.shopObjectKey(n), 1);
            }
        }, log: log, analytics: analytics);
        game.World.Ads.BannerRefreshSeconds = 5;

        // Long enough for the customers to fill every slot of their counters; a full counter makes no more bundles.
        game.RunFor(90);
        var (bytes, allocating) = Measure(game, 60 * 20, () => false);
        output.WriteLine("allocating frames: " + allocating);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_autopilots_second_visit_allocates_in_no_frame()
    {
        using var log = new EngineLog(writeToConsole: false);
        using var folder = new TempFolder("lobby-visit-alloc");
        using var analytics = AnalyticsSink.Open(folder.Path, log);
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = 0 }, log: log, analytics: analytics);
        game.World.Ads.AutoCloseFullscreen = true;
        game.World.Ads.BannerRefreshSeconds = 5;
        PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Loop);
        bool InLobby() => !SceneLoader.IsLoading && game.World.Scenes.ActiveScene.Name == LobbyScene.Name;
        for (var visit = 0; visit < 2; visit++)
        {
            Assert.True(game.RunUntil(() => !InLobby(), 120), "the autopilot did not leave the lobby");
            Assert.True(game.RunUntil(InLobby, 240), "the autopilot did not reach the lobby");
        }

        // From a second after the town is in place to RUN: the frame RUN is pressed starts the race's load.
        game.RunFor(1);
        var briefcase = false;
        var picked = false;
        var cashBefore = LobbyPrefs.getCash();
        var cashHigh = cashBefore;
        var (bytes, allocating) = Measure(game, 60 * 300, () =>
        {
            briefcase |= ShopManager.instance?.RewardPanel?.ActiveInHierarchy == true;
            picked |= ShopManager.instance?.moneyStackHandler?.moneyStack.Count > 0;
            cashHigh = Math.Max(cashHigh, LobbyPrefs.getCash());
            return !InLobby();
        });

        output.WriteLine("allocating frames: " + allocating);
        Assert.True(briefcase, "the visit did not open the briefcase");
        Assert.True(picked, "the visit picked up no bundle");
        Assert.True(LobbyPrefs.getCash() < cashHigh, "the visit paid nothing into a shop");
        Assert.False(InLobby(), "the visit did not end with RUN");
        Assert.Equal(0, bytes);
    }

    // Steps until done() holds after a frame or for the frames given; a frame after which done() holds is the next
    // scene's and is not counted.
    private static (long Bytes, string Allocating) Measure(GameFixture game, int frames, Func<bool> done)
    {
        long bytes = 0;
        var allocating = new List<string>();
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (done())
            {
                break;
            }

            if (allocated > 0)
            {
                bytes += allocated;
                allocating.Add(frame + ": " + allocated + " B");
            }
        }

        return (bytes, string.Join(", ", allocating));
    }
}
