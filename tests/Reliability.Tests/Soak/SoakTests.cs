using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Game.Lobby;
using Game.Progress;
using Game.Wheels;
using Microsoft.Data.Sqlite;
using Reliability.Tests.Harness;
using Xunit.Abstractions;

namespace Reliability.Tests.Soak;

public sealed class SoakTests
{
    private static readonly string[] WheelOpeners = { "WheelButton", "SpinWheelButton", "LuckyWheelButton", "ShopButton" };

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Coins the soak's player starts with, so its first shop visit can buy a character and draw the random unlock.</summary>
    private const int StartingCoins = 6000;

    [Fact]
    public void Races_back_to_back_by_autopilot_and_monkey_leave_no_errors_objects_or_memory_behind_and_every_coin_accounted()
    {
        var races = LongRun.Pick(10, 1000);

        // As the real game runs: the log keeps nothing in memory and analytics go to their file, so only the game
        // itself can make the heap grow. The soak keeps the errors and a short tail of the log.
        using var folder = new TempFolder("soak");
        var log = new EngineLog(writeToConsole: false);
        var errors = new List<string>();
        var tail = new Queue<string>();
        var wheelsOpened = new HashSet<string>();
        log.Written += entry =>
        {
            foreach (var opener in WheelOpeners)
            {
                if (entry.Text == "autopilot presses " + opener)
                {
                    wheelsOpened.Add(opener);
                }
            }

            if (entry.Level == LogLevel.Error && !GameErrors.IsGameMessage(entry.Text))
            {
                errors.Add(entry.Text);
            }

            // The ad layer's revenue line comes with every paid impression and would crowd out what led to a failure.
            if (!entry.Text.StartsWith("OnRevenue", StringComparison.Ordinal))
            {
                tail.Enqueue(entry.Level + " " + entry.Text);
            }

            if (tail.Count > 40)
            {
                tail.Dequeue();
            }
        };
        using var analytics = AnalyticsSink.Open(folder.Path, log);

        // A save on disk, so the ledger is checked against what a restart would read.
        var store = KeyValueStore.Open(folder.Path, log);
        store.SetInt("ownCoins", StartingCoins);
        // The short form races level 1 every time so its samples compare; the long form follows the stored level.
        using var game = new HeadlessGame(seed: 21, level: LongRun.Enabled ? null : 0, store: store, log: log, analytics: analytics);
        var round = new RaceRound(game);

        // A prize wheel turn, whoever pressed for it (the monkey spends the wheel's gold as readily as the autopilot):
        // the frame its wheel starts turning.
        var prizeTurns = 0;
        var prizeWheelTurning = false;
        round.AfterFrame = _ =>
        {
            var turning = MiniGameController.ins?.isStarted == true;
            prizeTurns += turning && !prizeWheelTurning ? 1 : 0;
            prizeWheelTurning = turning;
        };
        var ledger = new Ledger(Wallet.Balance);
        Wallet.Observer = ledger;
        var save = folder.File(KeyValueStore.FileName);

        // The silent audio backend keeps a bounded record of what played for tests; a short one keeps it out of the figure.
        if (game.World.Audio.Backend is NullAudioBackend audio)
        {
            audio.MaxEvents = 500;
        }

        // Measured a second into each lobby. Single lobbies differ by a megabyte or two either way (what the last
        // race left in pools and buffers), with no trend; a leak raises the floor, so the lowest heap of the later
        // half of the run must stay within 5 % of the lowest of the earlier half.
        var memory = new List<long>();
        var raced = 0;
        round.InLobby = _ =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heap = GC.GetTotalMemory(forceFullCollection: true);

            // The first two races warm caches (levels, sounds, JIT).
            if (raced >= 2)
            {
                memory.Add(heap);
            }
        };
        var monkey = new Monkey(seed: 4);
        var baselines = new Dictionary<(string, string), int>();
        var seen = 0;
        for (var n = 0; n < races; n++)
        {
            var driver = n % 2 == 0 ? DriverKind.Autopilot : DriverKind.Monkey;
            raced = n;
            ledger.StartRace(n);
            try
            {
                round.Play(driver, monkey, raceSeconds: 20, win: n % 4 == 1);
            }
            catch (RoundFailedException e)
            {
                Assert.Fail("race " + n + " (" + driver + "): " + e.Message + "\n" + string.Join("\n", tail));
            }

            Assert.True(game.World.ExceptionCount == 0, "race " + n + " (" + driver + "): " + string.Join("\n", tail));
            Assert.True(round.RacesReloaded == 0, "race " + n + " (" + driver + ") reloaded after it started:\n" + string.Join("\n", tail));
            Assert.True(errors.Count == 0, "race " + n + " (" + driver + ") logged an error: " + string.Join("\n", errors));

            // Coins and cash in the save are what the game paid minus what it charged, race after race.
            Assert.True(ledger.FirstMismatch == null, ledger.FirstMismatch);
            foreach (var (money, key) in new[] { (Money.Coins, "ownCoins"), (Money.Cash, LobbyPrefs.Cash) })
            {
                var mismatch = ledger.Check(money, SavedInt(save, key));
                Assert.True(mismatch == null, mismatch + " (" + driver + ")");
            }

            // The same scene (and level) must come back with the same objects, whatever was played before.
            for (; seen < round.SceneCounts.Count; seen++)
            {
                var (scene, level, objects) = round.SceneCounts[seen];
                if (!baselines.TryAdd((scene, level), objects))
                {
                    Assert.True(baselines[(scene, level)] == objects, "race " + n + ": " + scene + " " + level + " opened with " + objects + " objects, first time " + baselines[(scene, level)] + "\n" + string.Join("\n", tail));
                }
            }
        }

        Assert.True(memory.Count >= 4, "too few lobbies were measured: " + memory.Count);

        // The autopilot visits one of the race menu's wheels, or the shop, before each of its races: every way of
        // spending and winning is met along the way.
        Assert.True(wheelsOpened.Count == WheelOpeners.Length, "the autopilot opened only these wheels: " + string.Join(", ", wheelsOpened));
        var spent = "purchases " + ledger.Count(MoneyPath.ShopPurchase) + ", lotteries " + ledger.Count(MoneyPath.Lottery) +
            ", fortune wheel turns " + ledger.Count(MoneyPath.FortuneWheel) + ", spin wheel turns " + ledger.Count(MoneyPath.SpinWheelTurn) +
            ", prize wheel turns " + prizeTurns + ", lobby payments " + ledger.Count(MoneyPath.LobbyPayment) +
            ", videos paid " + (ledger.Count(MoneyPath.BriefcaseVideo) + ledger.Count(MoneyPath.FreeCoinsVideo) + ledger.Count(MoneyPath.SpinWheelVideo) +
                ledger.Count(MoneyPath.DoubleRewardVideo) + ledger.Count(MoneyPath.FortuneWheelDoubleVideo) + ledger.Count(MoneyPath.InGameOfferVideo)) +
            "; ledger mismatches " + ledger.Mismatches + ", coins " + StartingCoins + " -> " + ledger.Expected(Money.Coins) + ", cash 0 -> " + ledger.Expected(Money.Cash);
        var half = memory.Count / 2;
        var early = memory.Take(half).Min();
        var late = memory.Skip(half).Min();
        // A leak raises the floor; a floor that sinks (the collector compacting later in the run) is not one.
        var worst = Math.Max(0, late - early) / (double)early;
        var compared = "heap floor " + (early / 1024) + "K -> " + (late / 1024) + "K over " + memory.Count + " lobbies (" + (memory.Min() / 1024) + "K to " + (memory.Max() / 1024) + "K)";

        output.WriteLine("soak: " + races + " races, " + round.Frame + " frames (" + (round.Frame / 60.0).ToString("0") + " s of play), " + monkey.Presses +
            " monkey presses, " + round.Wins + " won, " + round.Losses + " lost, " + round.Eliminations + " eliminated, " + round.KeyboardPresses + " covered buttons pressed by keyboard, " + round.AdTestVisits + " rounds left on the ad test screens, " + round.RacesReloaded + " races reloaded after they started; " + spent + "; " + compared + ", drift " + worst.ToString("P1"));

        foreach (var path in new[] { MoneyPath.ShopPurchase, MoneyPath.Lottery, MoneyPath.FortuneWheel, MoneyPath.SpinWheelTurn, MoneyPath.LobbyPayment })
        {
            Assert.True(ledger.Count(path) > 0, "no " + path + " in the soak: " + spent);
        }

        Assert.True(prizeTurns > 0, "no prize wheel turn in the soak: " + spent);
        Assert.True(worst <= 0.05, "managed memory drifted " + worst.ToString("P1") + ": " + compared + ": " + string.Join(" ", memory.Select(m => m / 1024)));
    }

    private static int SavedInt(string file, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToInt32(command.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture);
    }

    // Found by the monkey: the joystick that closeShop shows lay over the pre-race menu and took every press.
    [Fact]
    public void After_the_shop_closes_on_the_menu_PLAY_can_still_be_pressed()
    {
        using var game = new HeadlessGame(seed: 2);
        Assert.True(game.RunUntil(() => game.IsRaceReady, 10));
        Assert.True(game.TryClick("SHOP"));
        Assert.True(game.TryClick("CloseShopButton"));
        var pressed = game.TryClick("PLAY");
        Assert.True(pressed, "PLAY could not be pressed after the shop closed");
        Assert.True(Game.Race.GamePlayManager.instance!.isGameStart);
    }
}
