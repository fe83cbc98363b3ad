using Engine.Diagnostics;
using Engine.Storage;
using Reliability.Tests.Harness;

namespace Reliability.Tests.Soak;

/// <summary>
/// Races the monkey starts and the autopilot wins, as the soak's scripted rounds play them, from starts that once
/// left the player stuck for the rest of the race.
/// </summary>
public sealed class MonkeyStartTests
{
    [Theory]
    // Knocked down beside a bigger racer the round had stood still, and knocked down again each time it stood up.
    [InlineData(4, 182)]
    [InlineData(8, 28)]
    // Let go dry by its mower after its patience in the field ran out, it stood still with nothing to go in with.
    [InlineData(9, 7)]
    public void The_autopilot_wins_the_race_the_monkey_started(int level, int seed)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var store = KeyValueStore.InMemory(log);
        store.SetInt("selectedLevelId", level);
        using var game = new HeadlessGame(seed, store: store, log: log);
        Assert.True(game.RunUntil(() => game.IsRaceReady, 15), "the race menu did not open");

        var round = new RaceRound(game);
        round.Play(DriverKind.Scripted, new Monkey(seed), raceSeconds: 2, win: true);
        Assert.Equal(1, round.Wins);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
