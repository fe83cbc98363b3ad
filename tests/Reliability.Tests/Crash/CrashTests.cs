using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Lobby;
using Game.Progress;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Reliability.Tests.Crash;

public sealed class CrashTests
{
    private readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    // The shipped game, copied beside the tests by the project reference.
    private static string ChildPath => Path.Combine(AppContext.BaseDirectory, "ChargeDash.dll");

    /// <summary>When a run is killed: at a random moment, or around a move of money of one kind, timed from its cue.</summary>
    private enum Aim
    {
        Random,

        /// <summary>Timed from the fortune wheel's turn button: before the win, or after it.</summary>
        WheelReward,
        LobbyPayment,
        ShopPurchase,
        Lottery,

        /// <summary>Every other wheel kill, timed from the win itself: the few milliseconds until its write ends are too short to hit from the button.</summary>
        WheelWin,
    }

    private static readonly int Aims = Enum.GetValues<Aim>().Length;

    /// <summary>A new player's coins, so the autopilot's shop visits buy and draw from the first one.</summary>
    private const int StartingCoins = 20_000;

    /// <summary>Kills one player's save takes at most before a new player starts (before the shop runs out of characters).</summary>
    private const int KillsPerPlayer = 25;

    /// <summary>How long an aimed kill waits for its cue before it is killed anyway (the shop comes on a run's fourth race).</summary>
    private static readonly TimeSpan CuePatience = TimeSpan.FromSeconds(60);

    private const string CoinsKey = "ownCoins";
    private const string OwnPlayerPrefix = "ownPlayer";

    [Fact]
    public void The_game_killed_at_random_moments_and_mid_payment_keeps_every_committed_write_a_sound_save_and_every_coin()
    {
        using var folder = new TempFolder("crash");
        var kills = LongRun.Pick(5, 1000);

        // Runs side by side, each with its own saves: the long form's thousand runs take a while one after the other.
        var lanes = LongRun.Pick(2, 4);
        var tallies = new Tally[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            tallies[lane] = RunLane(folder.Path, lane, lanes, kills);
        });

        var total = new Tally();
        foreach (var tally in tallies)
        {
            total.Add(tally);
        }

        var aims = string.Join(", ", Enum.GetValues<Aim>().Skip(1).Select(a =>
            a + " " + total.Cued[(int)a] + " of " + total.Aimed[(int)a] + " (killed before the move " + total.KilledBeforeMove[(int)a] + ", after it but before its write ended " +
            total.MoveLost[(int)a] + ", after its write " + total.MoveSaved[(int)a] + "; cue to the end of the move's write " + total.MedianLatency(a) + ")"));
        output.WriteLine("crash: " + kills + " kills survived in " + lanes + " lanes, " + total.Writes + " reported writes ended; the save matched the last ended write " + total.AtLastEnd +
            " times and held the begun one after it " + total.OneWriteAhead + " times; every save passed its integrity check and its ledger; kills aimed, that found their cue: " + aims +
            "; kills that fell after a move and before its write " + total.KilledMoveUnsaved + ", of them after a charge " + total.KilledChargeUnsaved +
            "; saved before the kills: " + total.Saved(MoneyPath.ShopPurchase) + " purchases, " + total.Saved(MoneyPath.Lottery) + " lotteries, " + total.WheelRewardsSaved + " wheel rewards, " +
            total.Saved(MoneyPath.LobbyPayment) + " lobby payments, " + total.CharactersSaved + " characters owned");
        Assert.True(total.Writes > 0, "the game never saved anything, so nothing was checked");

        // Most kills of each aim must have found their moment, or the kills did not test what they are for (the short
        // form's one wheel kill is timed from the button).
        foreach (var aim in Enum.GetValues<Aim>().Skip(1).Where(a => total.Aimed[(int)a] > 0))
        {
            Assert.True(total.Cued[(int)aim] * 2 >= total.Aimed[(int)aim], "too few kills found their cue after a " + aim + ": " + aims);
        }
    }

    private static Tally RunLane(string root, int lane, int lanes, int kills)
    {
        var tally = new Tally();
        var random = new Random(17 + lane);
        var timing = new CueTiming();
        var onDisk = new Dictionary<string, (string Kind, string Value)>(StringComparer.Ordinal);
        string directory = string.Empty;
        long coins = 0, cash = 0;
        int players = 0, killsOfPlayer = 0;
        for (var kill = lane; kill < kills; kill += lanes)
        {
            var aim = (Aim)(kill % 5);
            aim = aim == Aim.WheelReward && kill / 5 % 2 == 1 ? Aim.WheelWin : aim;

            // Lobby payments open the town's shops, so they come on a new save's first lobby visits only.
            if (kill < lanes || aim == Aim.LobbyPayment || killsOfPlayer == KillsPerPlayer)
            {
                tally.CharactersSaved += kill < lanes ? 0 : CharactersOwned(onDisk);
                directory = Path.Combine(root, "lane" + lane + "-player" + players++);
                onDisk = NewPlayer(directory);
                (coins, cash) = (StartingCoins, 0);
                killsOfPlayer = 0;
            }

            killsOfPlayer++;
            var context = "kill " + kill + " (" + aim + "): ";
            var killAfter = TimeSpan.FromMilliseconds(random.Next(300, 4000));
            var run = RunAndKill(directory, seed: kill, aim, killAfter, timing.Delay(aim, random));
            timing.Learn(run.Latencies);
            tally.Aimed[(int)aim] += aim == Aim.Random ? 0 : 1;
            tally.Cued[(int)aim] += run.CueSeen ? 1 : 0;

            // What the save must hold: the state before the run with every ended write applied, or with the write
            // begun after the last end applied too (the kill fell between its commit and its end line). Each write
            // must carry exactly the money the game reported moving before it, and own a character for each paid.
            var ended = new Dictionary<string, (string Kind, string Value)>(onDisk, StringComparer.Ordinal);
            var unsaved = new List<(Money Money, long Amount, MoneyPath Path)>();
            var saved = new List<(Money Money, long Amount, MoneyPath Path)>();
            CommitLine? begun = null;
            var begunMoves = 0;
            foreach (var line in run.Lines)
            {
                if (line.StartsWith(WalletReport.Prefix, StringComparison.Ordinal))
                {
                    if (WalletReport.TryParse(line, out var money, out var amount, out var path))
                    {
                        unsaved.Add((money, amount, path));
                    }
                    else
                    {
                        Assert.True(ReferenceEquals(line, run.Lines[^1]), context + "unreadable wallet line: " + line);
                    }

                    continue;
                }

                if (!line.StartsWith(CommitReport.Prefix, StringComparison.Ordinal))
                {
                    continue;
                }

                // Only the very last line may be cut off by the kill.
                if (!CommitReport.TryParse(line, out var parsed))
                {
                    Assert.True(ReferenceEquals(line, run.Lines[^1]), context + "unreadable report line: " + line);
                    continue;
                }

                if (parsed.IsEnd)
                {
                    Assert.True(begun is { } open && open.Frame == parsed.Frame, context + "end of a write that did not begin: " + line);
                    CheckMoney(context, ended, begun!.Value, unsaved.GetRange(0, begunMoves));
                    Apply(ended, begun!.Value);
                    saved.AddRange(unsaved.GetRange(0, begunMoves));
                    unsaved.RemoveRange(0, begunMoves);
                    begun = null;
                    tally.Writes++;
                }
                else
                {
                    // The moves reported so far are this write's. A begin after an unended one: that write failed
                    // and was rolled back; its rows and moves come again with this one.
                    begun = parsed;
                    begunMoves = unsaved.Count;
                }
            }

            var log = new EngineLog(writeToConsole: false, capture: true);
            using (var store = KeyValueStore.Open(directory, log))
            {
                Assert.True(store.IsPersistent);
            }

            // A killed writer leaves a save that opens cleanly: nothing moved aside, nothing dropped, no warning.
            var file = Path.Combine(directory, KeyValueStore.FileName);
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            Assert.Empty(Directory.GetFiles(directory, KeyValueStore.FileName + ".corrupt-*"));
            Assert.Equal("ok", Scalar(file, "PRAGMA integrity_check"));

            onDisk = ReadRows(file);
            if (Same(onDisk, ended))
            {
                tally.AtLastEnd++;
            }
            else
            {
                Assert.True(begun != null, context + "the save differs from every write the game reported ended:\n" + Diff(ended, onDisk));
                var ahead = new Dictionary<string, (string Kind, string Value)>(ended, StringComparer.Ordinal);
                CheckMoney(context, ended, begun!.Value, unsaved.GetRange(0, begunMoves));
                Apply(ahead, begun!.Value);
                Assert.True(Same(onDisk, ahead), context + "the save holds neither the last ended write nor the whole of the one begun after it:\n" + Diff(ahead, onDisk));
                saved.AddRange(unsaved.GetRange(0, begunMoves));
                unsaved.RemoveRange(0, begunMoves);
                tally.OneWriteAhead++;
            }

            tally.KilledMoveUnsaved += unsaved.Count > 0 ? 1 : 0;
            tally.KilledChargeUnsaved += unsaved.Exists(m => m.Amount < 0) ? 1 : 0;

            // No money lost or made across the kill: the saved balances are the player's start plus every move saved.
            foreach (var move in saved)
            {
                _ = move.Money == Money.Coins ? coins += move.Amount : cash += move.Amount;
                tally.SavedMoves[(int)move.Path]++;
            }

            Assert.True(Int(onDisk, CoinsKey) == coins, context + "saved coins " + Int(onDisk, CoinsKey) + ", but the saved moves come to " + coins);
            Assert.True(Int(onDisk, LobbyPrefs.Cash) == cash, context + "saved cash " + Int(onDisk, LobbyPrefs.Cash) + ", but the saved moves come to " + cash);
            if (run.CueSeen)
            {
                var fate = run.CueMove < 0 ? tally.KilledBeforeMove : run.CueMove < saved.Count ? tally.MoveSaved : tally.MoveLost;
                fate[(int)aim]++;
            }
        }

        tally.CharactersSaved += CharactersOwned(onDisk);
        tally.Latencies = timing.All;
        return tally;
    }

    private static int CharactersOwned(Dictionary<string, (string Kind, string Value)> save) =>
        save.Count(row => row.Key.StartsWith(OwnPlayerPrefix, StringComparison.Ordinal) && row.Key != OwnPlayerPrefix + "0" && row.Value.Value == "1");

    /// <summary>A fresh save holding only the new player's coins.</summary>
    private static Dictionary<string, (string Kind, string Value)> NewPlayer(string directory)
    {
        Directory.CreateDirectory(directory);
        using (var store = KeyValueStore.Open(directory, new EngineLog(writeToConsole: false, capture: true)))
        {
            store.SetInt(CoinsKey, StartingCoins);
        }

        return ReadRows(Path.Combine(directory, KeyValueStore.FileName));
    }

    /// <summary>
    /// One write carries the money moved since the write before it, no more and no less, and every character it makes
    /// owned was paid for in it (a purchase's charge and its ownership land in the same commit).
    /// </summary>
    private static void CheckMoney(string context, Dictionary<string, (string Kind, string Value)> before, CommitLine write, List<(Money Money, long Amount, MoneyPath Path)> moves)
    {
        var after = new Dictionary<string, (string Kind, string Value)>(before, StringComparer.Ordinal);
        Apply(after, write);
        foreach (var (money, key) in new[] { (Money.Coins, CoinsKey), (Money.Cash, LobbyPrefs.Cash) })
        {
            var reported = moves.Where(m => m.Money == money).Sum(m => m.Amount);
            var changed = Int(after, key) - Int(before, key);
            Assert.True(changed == reported, context + "the write of frame " + write.Frame + " changed " + money + " by " + changed + ", the game reported " + reported +
                " (" + string.Join(", ", moves.Select(m => m.Money + " " + m.Amount + " " + m.Path)) + ")");
        }

        var owned = 0;
        foreach (var (key, value) in after)
        {
            var newlyOwned = key.StartsWith(OwnPlayerPrefix, StringComparison.Ordinal) && key != OwnPlayerPrefix + "0" && value.Value == "1" &&
                !(before.TryGetValue(key, out var was) && was.Value == "1");
            owned += newlyOwned ? 1 : 0;
        }

        var paid = moves.Count(m => m.Path is MoneyPath.ShopPurchase or MoneyPath.Lottery);
        Assert.True(owned == paid, context + "the write of frame " + write.Frame + " made " + owned + " characters owned and paid for " + paid);
    }

    private static long Int(Dictionary<string, (string Kind, string Value)> state, string key) =>
        state.TryGetValue(key, out var row) ? long.Parse(row.Value, CultureInfo.InvariantCulture) : 0;

    private static void Apply(Dictionary<string, (string Kind, string Value)> state, CommitLine write)
    {
        if (write.ReplacesAll)
        {
            state.Clear();
        }

        foreach (var row in write.Rows)
        {
            if (row.Kind is { } kind)
            {
                state[row.Key] = (KindName(kind), row.Value);
            }
            else
            {
                state.Remove(row.Key);
            }
        }
    }

    private static string KindName(StoredKind kind) => kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Float => "float",
        _ => "string",
    };

    private static bool Same(Dictionary<string, (string Kind, string Value)> a, Dictionary<string, (string Kind, string Value)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || other != value)
            {
                return false;
            }
        }

        return true;
    }

    private static string Diff(Dictionary<string, (string Kind, string Value)> expected, Dictionary<string, (string Kind, string Value)> actual)
    {
        var lines = new List<string>();
        foreach (var key in expected.Keys.Union(actual.Keys).Order(StringComparer.Ordinal))
        {
            var want = expected.TryGetValue(key, out var e) ? e.Kind + " " + e.Value : "(none)";
            var have = actual.TryGetValue(key, out var a) ? a.Kind + " " + a.Value : "(none)";
            if (want != have)
            {
                lines.Add("  " + key + ": reported " + want + ", on disk " + have);
            }
        }

        return string.Join("\n", lines);
    }

    /// <summary>The save's rows as any SQLite client reads them, values in the report's text form.</summary>
    private static Dictionary<string, (string Kind, string Value)> ReadRows(string file)
    {
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        using var connection = Connect(file);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var kind = reader.GetString(1);
            var value = kind switch
            {
                "int" => reader.GetInt64(2).ToString(CultureInfo.InvariantCulture),
                "float" => ((float)reader.GetDouble(2)).ToString("R", CultureInfo.InvariantCulture),
                _ => reader.GetString(2),
            };
            rows.Add(reader.GetString(0), (kind, value));
        }

        return rows;
    }

    private static string Scalar(string file, string sql)
    {
        using var connection = Connect(file);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture)!;
    }

    private static SqliteConnection Connect(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    // The line an aimed kill waits for: the autopilot's press that starts the move (a purchase lands a frame or two
    // after BUY, the fortune wheel's win a turn after its button), or the move itself: the fortune wheel's win, or the
    // first of a lobby's payments, which follow each other.
    private static bool IsCue(Aim aim, string line) => aim switch
    {
        Aim.WheelReward => line.EndsWith("autopilot presses FreeTurnButton", StringComparison.Ordinal) || line.EndsWith("autopilot presses PaidTurnButton", StringComparison.Ordinal),
        Aim.LobbyPayment => line.StartsWith(WalletReport.Prefix, StringComparison.Ordinal) && WalletReport.TryParse(line, out _, out _, out var path) && path == MoneyPath.LobbyPayment,
        Aim.ShopPurchase => line.EndsWith("autopilot presses BuyButton", StringComparison.Ordinal),
        Aim.Lottery => line.EndsWith("autopilot presses RandomUnlockButton", StringComparison.Ordinal),
        Aim.WheelWin => line.StartsWith(WalletReport.Prefix, StringComparison.Ordinal) && WalletReport.TryParse(line, out _, out _, out var path) && path == MoneyPath.FortuneWheel,
        _ => false,
    };

    private static bool IsAimedMove(Aim aim, MoneyPath path) => aim switch
    {
        Aim.WheelReward or Aim.WheelWin => path == MoneyPath.FortuneWheel,
        Aim.LobbyPayment => path == MoneyPath.LobbyPayment,
        Aim.ShopPurchase => path == MoneyPath.ShopPurchase,
        Aim.Lottery => path == MoneyPath.Lottery,
        _ => false,
    };

    /// <summary>
    /// Runs the shipped game on the save in <paramref name="dataDirectory"/> and kills it: <paramref name="killAfter"/>
    /// after its first write, or, aimed, <paramref name="afterCue"/> after the aimed kind's cue (or after
    /// <see cref="CuePatience"/> without one). Every kind's cue, move and the end of the write carrying it are timed,
    /// whatever the aim, so the lane learns how late each move's write ends.
    /// </summary>
    private static Run RunAndKill(string dataDirectory, int seed, Aim aim, TimeSpan killAfter, TimeSpan afterCue)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ChildPath, "--headless", "--autoplay", "loop", "--skip-intro", "--report-commits", "--data-dir", dataDirectory, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var firstWrite = new ManualResetEventSlim();
        var cue = new ManualResetEventSlim();
        var moments = Enum.GetValues<Aim>().Select(a => new Moment(a)).ToArray();
        var moves = 0;
        var cueMove = -1;
        process.OutputDataReceived += (sender, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            var now = Stopwatch.GetTimestamp();
            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith(CommitReport.Prefix, StringComparison.Ordinal))
            {
                firstWrite.Set();
                if (CommitReport.TryParse(e.Data, out var commit))
                {
                    foreach (var moment in moments)
                    {
                        moment.See(commit, now);
                    }
                }

                return;
            }

            var isMove = WalletReport.TryParse(e.Data, out _, out _, out var path);
            foreach (var moment in moments)
            {
                if (moment.See(e.Data, isMove, path, now) && moment.Aim == aim)
                {
                    cueMove = moves;
                }
            }

            if (moments[(int)aim].CuedAt > 0)
            {
                cue.Set();
            }

            moves += isMove ? 1 : 0;
        };
        var stderr = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        try
        {
            // Counted from the first write, so every kill lands in play rather than in the runtime's start-up.
            Assert.True(firstWrite.Wait(TimeSpan.FromSeconds(60)), "the game reported no write within 60 s: " + (process.HasExited ? stderr.Result : "still running"));
            if (aim == Aim.Random)
            {
                Thread.Sleep(killAfter);
            }
            else if (cue.Wait(CuePatience))
            {
                // From the cue's arrival, not from this thread's waking, which lags under load.
                var left = afterCue - Stopwatch.GetElapsedTime(moments[(int)aim].CuedAt);
                if (left > TimeSpan.Zero)
                {
                    Thread.Sleep(left);
                }
            }

            Assert.False(process.HasExited, "the game ended by itself: " + string.Join("\n", lines.TakeLast(5)) + (process.HasExited ? stderr.Result : string.Empty));
        }
        finally
        {
            // SIGKILL: no managed shutdown, no Dispose, no final save.
            process.Kill();
            process.WaitForExit();
        }

        lock (lines)
        {
            return new Run(new List<string>(lines), cue.IsSet, cueMove, moments.Select(m => m.WrittenAfterMilliseconds).ToArray());
        }
    }

    /// <param name="CueMove">Index among the run's reported moves of the first of the aimed kind from the cue on; -1 when none came before the kill.</param>
    /// <param name="Latencies">By aim: milliseconds from its cue to the end of the write carrying its move, when the run got that far.</param>
    private sealed record Run(List<string> Lines, bool CueSeen, int CueMove, double?[] Latencies);

    /// <summary>One kind's cue, then its move, then the end of the write that carries the move, as a run reports them.</summary>
    private sealed class Moment(Aim aim)
    {
        private long movedFrame = -1;
        private bool moved;

        public Aim Aim => aim;

        /// <summary>The cue's arrival (a <see cref="Stopwatch"/> timestamp); 0 before it.</summary>
        public long CuedAt { get; private set; }

        public double? WrittenAfterMilliseconds { get; private set; }

        /// <summary>Sees a line that is not a commit; true when it is this kind's first move since its cue.</summary>
        public bool See(string line, bool isMove, MoneyPath path, long now)
        {
            if (CuedAt == 0 && IsCue(aim, line))
            {
                CuedAt = now;
            }

            if (CuedAt == 0 || moved || !isMove || !IsAimedMove(aim, path))
            {
                return false;
            }

            moved = true;
            return true;
        }

        public void See(CommitLine commit, long now)
        {
            if (!moved || WrittenAfterMilliseconds != null)
            {
                return;
            }

            // The first write begun after the move carries it; a begin after an unended one retries it.
            if (!commit.IsEnd)
            {
                movedFrame = commit.Frame;
            }
            else if (commit.Frame == movedFrame)
            {
                WrittenAfterMilliseconds = Stopwatch.GetElapsedTime(CuedAt, now).TotalMilliseconds;
            }
        }
    }

    /// <summary>
    /// How long after its cue each kind's move has been saved in a lane's runs (the wheel's turn takes longer under
    /// load), and the aimed kills' delays drawn from it.
    /// </summary>
    private sealed class CueTiming
    {
        // The latest ones count: the load changes over a long run.
        private const int Recent = 15;

        private readonly List<double>[] seen = Enum.GetValues<Aim>().Select(_ => new List<double>()).ToArray();

        public List<double>[] All => seen;

        public void Learn(double?[] latencies)
        {
            for (var i = 0; i < latencies.Length; i++)
            {
                if (latencies[i] is { } milliseconds)
                {
                    seen[i].Add(milliseconds);
                }
            }
        }

        /// <summary>
        /// From the cue to twice the usual time to its move's saved, most often near that time itself: kills fall
        /// before the move, between the move and its write's end, and after.
        /// </summary>
        public TimeSpan Delay(Aim aim, Random random)
        {
            var usual = Median(seen[(int)aim].TakeLast(Recent)) ?? (aim == Aim.WheelReward ? 300 : 5);
            return TimeSpan.FromMilliseconds(usual * (random.NextDouble() + random.NextDouble()));
        }
    }

    private static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? null : sorted[sorted.Count / 2];
    }

    /// <summary>What one lane of runs saw.</summary>
    private sealed class Tally
    {
        public int Writes;
        public int AtLastEnd;
        public int OneWriteAhead;
        public int CharactersSaved;
        public int KilledMoveUnsaved;
        public int KilledChargeUnsaved;
        public int[] Aimed { get; } = new int[Aims];
        public int[] Cued { get; } = new int[Aims];
        public int[] KilledBeforeMove { get; } = new int[Aims];
        public int[] MoveLost { get; } = new int[Aims];
        public int[] MoveSaved { get; } = new int[Aims];
        public int[] SavedMoves { get; } = new int[Enum.GetValues<MoneyPath>().Length];
        public List<double>[] Latencies { get; set; } = Enum.GetValues<Aim>().Select(_ => new List<double>()).ToArray();

        public int WheelRewardsSaved => Saved(MoneyPath.FortuneWheel) + Saved(MoneyPath.SpinWheelPrize) + Saved(MoneyPath.FortuneWheelDoubleVideo) + Saved(MoneyPath.SpinWheelVideo);

        public int Saved(MoneyPath path) => SavedMoves[(int)path];

        /// <summary>Median milliseconds from the cue to the end of the move's write, over every run that got that far.</summary>
        public string MedianLatency(Aim aim) => Median(Latencies[(int)aim]) is { } median
            ? median.ToString("0.#", CultureInfo.InvariantCulture) + " ms (" + Latencies[(int)aim].Count + " runs)"
            : "never seen";

        public void Add(Tally other)
        {
            Writes += other.Writes;
            AtLastEnd += other.AtLastEnd;
            OneWriteAhead += other.OneWriteAhead;
            CharactersSaved += other.CharactersSaved;
            KilledMoveUnsaved += other.KilledMoveUnsaved;
            KilledChargeUnsaved += other.KilledChargeUnsaved;
            for (var i = 0; i < Aimed.Length; i++)
            {
                Aimed[i] += other.Aimed[i];
                Cued[i] += other.Cued[i];
                KilledBeforeMove[i] += other.KilledBeforeMove[i];
                MoveLost[i] += other.MoveLost[i];
                MoveSaved[i] += other.MoveSaved[i];
                Latencies[i].AddRange(other.Latencies[i]);
            }

            for (var i = 0; i < SavedMoves.Length; i++)
            {
                SavedMoves[i] += other.SavedMoves[i];
            }
        }
    }
}
