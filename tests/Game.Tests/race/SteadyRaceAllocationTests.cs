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

    [Fact]
    public void The_second_race_allocates_nothing_from_its_start_to_its_finishing_frame()
    {
        var (frames, bytes, allocating) = MeasureSecondRace(1, withDecidingFrame: true, playerWins: true);
        output.WriteLine(frames + " frames measured; allocating: " + allocating);
        Assert.Equal(0, bytes);
    }

    // Mid-race, walls, doors and rockets break into loose pieces and racers run dry in the machines and walk out.
    // The deciding frame is the race end's, measured above on a won race.
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void Clearing_machines_and_the_obstacles_they_break_allocate_nothing_in_the_second_race(int level)
    {
        var (frames, bytes, allocating) = MeasureSecondRace(level, withDecidingFrame: false);
        output.WriteLine(frames + " frames measured; allocating: " + allocating);
        Assert.Equal(0, bytes);
    }

    private static (int Frames, long Bytes, string Allocating) MeasureSecondRace(int level, bool withDecidingFrame, bool playerWins = false)
    {
        // A log that keeps no lines and analytics written to a file as the game does: a test's growing record is not the game's.
        using var log = new EngineLog(writeToConsole: false);
        using var folder = new TempFolder("steady-race");
        var analytics = Engine.Services.AnalyticsSink.Open(folder.Path, log);

        // The longer levels outlast the in-game ad offer's minute; the offer's screen is not racing, so it waits here.
        using var game = new GameFixture(
            new GameStartOptions { StartScene = "GamePlay", Level = level },
            w => w.RemoteConfig.LoadFromString("{\"inGameInterAdTime\": \"600\"}"),
            log: log,
            analytics: analytics);
        game.World.Ads.AutoCloseFullscreen = true;

        // Refreshes every few seconds, so the measured race sees several.
        game.World.Ads.BannerRefreshSeconds = 5;
        PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Loop);
        var first = game.OpenRace();
        Assert.True(game.RunUntil(() => first.isPLayerReachEnd || first.isAiReachEnd, 240), "the first race did not end");
        Assert.True(game.RunUntil(() => GamePlayManager.instance is { isGameStart: true } race && race != first, 120), "the second race did not start");

        var second = GamePlayManager.instance!;

        // The deciding frame measured is a won race's whatever the level's balance: the AI racers dawdle.
        if (playerWins)
        {
            foreach (var ai in second.aiController)
            {
                ai.agent!.Speed = 2f;
            }
        }

        game.Step(StartFrames);
        long bytes = 0;
        var frames = 0;
        var allocatingFrames = new List<string>();
        while (!second.isPLayerReachEnd && !second.isAiReachEnd && frames < 60 * 240)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var decided = second.isPLayerReachEnd || second.isAiReachEnd;
            if (allocated > 0 && (withDecidingFrame || !decided))
            {
                bytes += allocated;
                allocatingFrames.Add(frames + ": " + allocated + " B");
            }

            frames++;
        }

        Assert.True(second.isPLayerReachEnd || second.isAiReachEnd, "the second race did not end");
        Assert.True(!playerWins || second.isPLayerReachEnd, "the player did not win the second race");
        Assert.True(frames > 300, "too little of the race was measured");
        return (frames, bytes, string.Join(", ", allocatingFrames));
    }
}
