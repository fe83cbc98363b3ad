using System.Globalization;
using System.Text;
using Game.Tests.Racers;
using Xunit.Abstractions;

namespace Game.Tests.Race;

/// <summary>
/// Every level raced headless by the player's autopilot against the three AI racers, over several seeds: each race
/// must be decided (won or lost, never both) within a bounded time, with no exception, no error line and no racer
/// standing still. The win rate per level is printed; CHARGE_DASH_LONG=1 runs 20 seeds per level instead of a few and
/// checks the balance too. To read the figures:
/// CHARGE_DASH_LONG=1 dotnet test tests/Game.Tests --filter RaceSweep --logger "console;verbosity=detailed"
/// </summary>
public sealed class RaceSweepTests
{
    /// <summary>Game seconds a race may take before it counts as never decided.</summary>
    public const double RaceLimitSeconds = 240;

    private readonly ITestOutputHelper output;

    public RaceSweepTests(ITestOutputHelper output) => this.output = output;

    private static bool Long => Environment.GetEnvironmentVariable("CHARGE_DASH_LONG") == "1";

    [Fact]
    public void Every_level_is_decided_by_autopilot_against_the_ai_racers_without_anyone_getting_stuck()
    {
        var seeds = Long ? 20 : 3;
        var levels = LevelCount();
        var report = new StringBuilder();
        var failures = new List<string>();
        var rates = new double[levels];
        for (var level = 0; level < levels; level++)
        {
            var won = 0;
            var lost = 0;
            var seconds = 0.0;
            for (var seed = 1; seed <= seeds; seed++)
            {
                var result = AIRaceRun.Race(level, seed, RaceLimitSeconds);
                seconds += result.Seconds;
                if (!result.Decided)
                {
                    failures.Add(result.ToString());
                    continue;
                }

                if (result.Won)
                {
                    won++;
                }
                else
                {
                    lost++;
                }
            }

            rates[level] = (double)won / seeds;
            report.AppendLine(string.Format(CultureInfo.InvariantCulture, "level {0}: won {1} of {2} ({3:P0}), lost {4}, mean race {5:0.0} s", level + 1, won, seeds, rates[level], lost, seconds / seeds));
        }

        output.WriteLine(report.ToString());
        Assert.True(failures.Count == 0, "races not decided cleanly:\n" + string.Join("\n", failures) + "\n" + report);
        if (Long)
        {
            // The balance the AI speeds aim at: the first three levels are won 70 to 90 % of the time, the last three
            // 40 to 60 %, and every level is won now and then.
            for (var level = 0; level < levels; level++)
            {
                var (low, high) = level < 3 ? (0.7, 0.9) : level >= levels - 3 ? (0.4, 0.6) : (0.0, 1.0);
                Assert.True(rates[level] >= low && rates[level] <= high, "level " + (level + 1) + " is won " + rates[level].ToString("P0", CultureInfo.InvariantCulture) + ", not " + low.ToString("P0", CultureInfo.InvariantCulture) + " to " + high.ToString("P0", CultureInfo.InvariantCulture) + "\n" + report);
            }

            for (var level = 0; level < levels; level++)
            {
                Assert.True(rates[level] > 0, "level " + (level + 1) + " is never won\n" + report);
            }
        }
    }

    [Fact]
    public void On_every_level_an_ai_racer_finishes_when_the_player_stands_still_and_nobody_is_eliminated()
    {
        var slow = new List<string>();
        for (var level = 0; level < LevelCount(); level++)
        {
            using var game = new GameFixture(new GameStartOptions { StartScene = "GamePlay", Level = level }, w => w.Random.SetSeed(level + 1));
            var race = game.OpenRace();

            // A player standing at the start would be eliminated by a stage that lets fewer than four through.
            foreach (var stage in race.currentLevel!.eliminaters)
            {
                stage.totalicangive = int.MaxValue;
            }

            game.Click("PLAY");
            var start = game.World.Time.Time;
            if (!game.RunUntil(() => race.isAiReachEnd, RaceLimitSeconds))
            {
                slow.Add("level " + (level + 1) + ": no AI finished in " + RaceLimitSeconds + " s");
                continue;
            }

            var stages = race.currentLevel!.eliminaters.Length;
            Assert.Contains(race.aiController, ai => ai.stage == stages);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}: first AI home after {1:0.0} s", level + 1, game.World.Time.Time - start));
        }

        Assert.True(slow.Count == 0, string.Join("\n", slow));
    }

    private static int LevelCount()
    {
        using var game = new GameFixture();
        return GameBootstrap.Levels!.Count;
    }
}
