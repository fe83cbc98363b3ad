using Engine.Diagnostics;
using Game.Autoplay;
using Game.Race;
using Xunit.Abstractions;

namespace Game.Tests.Race;

/// <summary>
/// Racing allocates nothing once the engine's pools have their working size: pick-ups, knock-downs, rides, stage
/// changes, the banner's refreshes and the finishing frame (coins paid, progress stored, the win countdown) cost no
/// routine, list or string.
/// </summary>
public sealed class SteadyRaceAllocationTests
{
    // The first seconds of a race start its routines, the interstitial the lobby's RUN asked for shows over the
    // race's start and closes, and the ad layer loads the next one.
    private const int StartFrames = 300;

    private readonly ITestOutputHelper output;

    public SteadyRaceAllocationTests(ITestOutputHelper output) => this.output = output;

    // Level 2, and the two levels of clearing machines, whose obstacles break into loose pieces mid-race.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_second_race_allocates_nothing_from_its_start_to_its_finishing_frame(int level)
    {
        // A log that keeps no lines: a test log's growing record is not the game's.
        using var log = new EngineLog(writeToConsole: false);
        // The longer levels outlast the in-game ad offer's minute; the offer's screen is not racing, so it waits here.
        using var game = new GameFixture(
            new GameStartOptions { StartScene = "GamePlay", Level = level },
            w => w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"600\"}"),
            log: log);
        game.World.Ads.AutoCloseFullscreen = true;

        // Refreshes every few seconds, so the measured race sees several.
        game.World.Ads.BannerRefreshSeconds = 5;
        PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Loop);
        var first = game.OpenRace();
        Assert.True(game.RunUntil(() => first.isPLayerReachEnd || first.isAiReachEnd, 240), "the first race did not end");
        Assert.True(game.RunUntil(() => GamePlayManager.instance is { isGameStart: true } race && race != first, 120), "the second race did not start");

        var second = GamePlayManager.instance!;
        game.Step(StartFrames);
        long bytes = 0;
        var frames = 0;
        var allocatingFrames = new List<string>();
        while (!second.isPLayerReachEnd && !second.isAiReachEnd && frames < 60 * 240)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0)
            {
                bytes += allocated;
                allocatingFrames.Add(frames + ": " + allocated + " B");
            }

            frames++;
        }

        output.WriteLine(frames + " frames measured; allocating: " + string.Join(", ", allocatingFrames));
        Assert.True(second.isPLayerReachEnd || second.isAiReachEnd, "the second race did not end");
        Assert.True(frames > 300, "too little of the race was measured");
        Assert.Equal(0, bytes);
    }
}
