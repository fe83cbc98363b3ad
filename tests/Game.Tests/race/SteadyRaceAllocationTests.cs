using Engine.Diagnostics;
using Game.Autoplay;
using Game.Race;
using Xunit.Abstractions;

namespace Game.Tests.Race;

/// <summary>
/// Racing allocates nothing once the engine's pools have their working size: the start PLAY gives, pick-ups,
/// knock-downs, rides, stage changes, the banner's refreshes, the in-game ad offer with the interstitial its NO THANKS
/// brings, and the deciding frame of a won or a lost race (coins paid, progress stored, the win countdown or the way
/// to the lost panel) cost no routine, list or string.
/// </summary>
public sealed class SteadyRaceAllocationTests
{
    // The first seconds of a race start its routines, the interstitial the lobby's RUN asked for shows over the
    // race's start and closes, and the ad layer loads the next one.
    private const int StartFrames = 300;

    // Well above every level's AI band, so an AI racer finishes first.
    private const float AiHurrySpeed = 8f;

    private readonly ITestOutputHelper output;

    public SteadyRaceAllocationTests(ITestOutputHelper output) => this.output = output;

    // A won and a lost race end before the in-game offer's minute, whatever the levels' balance: their AI racers
    // dawdle or hurry. Levels 8 and 9 outlast it, so the offer opens and the autopilot's NO THANKS closes it
    // mid-race (their walls, doors and rockets break into loose pieces, and racers run dry in the machines and
    // walk out), as does the longest level, 11; either result of theirs will do.
    [Theory]
    [InlineData(1, "won", false)]
    [InlineData(4, "lost", false)]
    [InlineData(8, "either", true)]
    [InlineData(9, "either", true)]
    [InlineData(11, "either", true)]
    public void The_second_race_allocates_nothing_up_to_and_including_its_deciding_frame(int level, string result, bool offered)
    {
        // A log that keeps no lines and analytics written to a file as the game does: a test's growing record is not the game's.
        using var log = new EngineLog(writeToConsole: false);
        using var folder = new TempFolder("steady-race");
        var analytics = Engine.Services.AnalyticsSink.Open(folder.Path, log);
        using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level }, log: log, analytics: analytics);
        game.World.Ads.AutoCloseFullscreen = true;

        // Refreshes every few seconds, so the measured race sees several.
        game.World.Ads.BannerRefreshSeconds = 5;
        PlayerAutopilot.Attach(game.World, game.Host.Input, AutoplayMode.Loop);
        var first = game.OpenRace();
        Assert.True(game.RunUntil(() => first.isPLayerReachEnd || first.isAiReachEnd, 240), "the first race did not end");
        Assert.True(game.RunUntil(() => GamePlayManager.instance is { } race && race != first, 120), "the second race did not open");

        // The frame the autopilot's PLAY starts the race in counts: the racers set off and the stick shows.
        var second = GamePlayManager.instance!;
        long startBytes = 0;
        for (var waited = 0; !second.isGameStart && waited < 60 * 60; waited++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            startBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(second.isGameStart, "the second race did not start");
        Assert.True(startBytes == 0, "the frame PLAY started the race in allocated " + startBytes + " B");
        if (result != "either")
        {
            foreach (var ai in second.aiController)
            {
                ai.agent!.Speed = result == "won" ? 2f : AiHurrySpeed;
            }
        }

        game.Step(StartFrames);
        long bytes = 0;
        var frames = 0;
        var offerOpened = false;
        var offerClosed = false;
        var allocatingFrames = new List<string>();
        while (!second.isPLayerReachEnd && !second.isAiReachEnd && frames < 60 * 240)
        {
            var offerWasOpen = second.inGameInterAd!.ActiveSelf;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            offerOpened |= !offerWasOpen && second.inGameInterAd.ActiveSelf;
            offerClosed |= offerWasOpen && !second.inGameInterAd.ActiveSelf;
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
        Assert.True(result == "either" || result == (second.isAiReachEnd ? "lost" : "won"), "the second race was " + (second.isAiReachEnd ? "lost" : "won") + "; this case measures a " + result + " one");
        Assert.True(offered == (offerOpened && offerClosed), "the in-game offer " + (offerOpened ? "opened" : "did not open") + " and " + (offerClosed ? "closed" : "did not close") + " in the measured race");
        Assert.Equal(0, bytes);
    }
}
