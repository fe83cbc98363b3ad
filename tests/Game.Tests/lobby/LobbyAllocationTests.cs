using Engine.Diagnostics;
using Game.Lobby;
using Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Lobby;

/// <summary>A lobby left to itself (customers walking, serving and waiting, signs turning) allocates nothing per frame.</summary>
public sealed class LobbyAllocationTests
{
    private readonly ITestOutputHelper output;

    public LobbyAllocationTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_town_of_open_shops_allocates_nothing_once_its_counters_are_full()
    {
        // A log that keeps no lines: a test log's growing record is not the game's.
        using var log = new EngineLog(writeToConsole: false);
        using var game = new GameFixture(new GameStartOptions { StartScene = LobbyScene.Name }, world =>
        {
            world.Store.SetInt(LobbyPrefs.Cash, 0);
            for (var n = 0; n < 4; n++)
            {
                world.Store.SetInt(LobbyPrefs.shopObjectKey(n), 1);
            }
        }, log: log);
        game.World.Ads.BannerRefreshSeconds = 0;

        // Long enough for the customers to fill every slot of their counters; a full counter makes no more bundles.
        game.RunFor(90);
        long bytes = 0;
        var allocating = new List<string>();
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0)
            {
                bytes += allocated;
                allocating.Add(frame + ": " + allocated + " B");
            }
        }

        output.WriteLine("allocating frames: " + string.Join(", ", allocating));
        Assert.Equal(0, bytes);
    }
}
