using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Reliability.Tests.Crash;

public sealed class CrashTests
{
    private readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    // The shipped game, copied beside the tests by the project reference.
    private static string ChildPath => Path.Combine(AppContext.BaseDirectory, "ChargeDash.dll");

    [Fact]
    public void The_game_killed_at_random_moments_keeps_every_committed_write_and_a_sound_save()
    {
        using var folder = new TempFolder("crash");
        var random = new Random(17);
        var kills = LongRun.Pick(5, 1000);
        int atLastEnd = 0, oneWriteAhead = 0, writes = 0;
        var onDisk = new Dictionary<string, (string Kind, string Value)>(StringComparer.Ordinal);
        for (var kill = 0; kill < kills; kill++)
        {
            var lines = RunAndKill(folder.Path, seed: kill, killAfter: TimeSpan.FromMilliseconds(random.Next(300, 4000)));
            var context = "kill " + kill + ": ";

            // What the save must hold: the state before the run with every ended write applied, or with the write
            // begun after the last end applied too (the kill fell between its commit and its end line).
            var ended = new Dictionary<string, (string Kind, string Value)>(onDisk, StringComparer.Ordinal);
            CommitLine? begun = null;
            foreach (var line in lines)
            {
                if (!line.StartsWith(CommitReport.Prefix, StringComparison.Ordinal))
                {
                    continue;
                }

                // Only the very last line may be cut off by the kill.
                if (!CommitReport.TryParse(line, out var parsed))
                {
                    Assert.True(ReferenceEquals(line, lines[^1]), context + "unreadable report line: " + line);
                    continue;
                }

                if (parsed.IsEnd)
                {
                    Assert.True(begun is { } open && open.Frame == parsed.Frame, context + "end of a write that did not begin: " + line);
                    Apply(ended, begun!.Value);
                    begun = null;
                    writes++;
                }
                else
                {
                    // A begin after an unended one: that write failed and was rolled back; its rows come again.
                    begun = parsed;
                }
            }

            var log = new EngineLog(writeToConsole: false, capture: true);
            using (var store = KeyValueStore.Open(folder.Path, log))
            {
                Assert.True(store.IsPersistent);
            }

            // A killed writer leaves a save that opens cleanly: nothing moved aside, nothing dropped, no warning.
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            Assert.Empty(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
            Assert.Equal("ok", Scalar(folder.File(KeyValueStore.FileName), "PRAGMA integrity_check"));

            onDisk = ReadRows(folder.File(KeyValueStore.FileName));
            if (Same(onDisk, ended))
            {
                atLastEnd++;
                continue;
            }

            Assert.True(begun != null, context + "the save differs from every write the game reported ended:\n" + Diff(ended, onDisk));
            var ahead = new Dictionary<string, (string Kind, string Value)>(ended, StringComparer.Ordinal);
            Apply(ahead, begun!.Value);
            Assert.True(Same(onDisk, ahead), context + "the save holds neither the last ended write nor the whole of the one begun after it:\n" + Diff(ahead, onDisk));
            oneWriteAhead++;
        }

        output.WriteLine("crash: " + kills + " kills survived, " + writes + " reported writes ended; the save matched the last ended write " + atLastEnd +
            " times and held the begun one after it " + oneWriteAhead + " times; " + onDisk.Count + " rows at the end");
        Assert.True(onDisk.Count > 0, "the game never saved anything, so nothing was checked");
    }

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

    private static List<string> RunAndKill(string dataDirectory, int seed, TimeSpan killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ChildPath, "--headless", "--autoplay", "loop", "--skip-intro", "--report-commits", "--data-dir", dataDirectory, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var firstWrite = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith(CommitReport.Prefix, StringComparison.Ordinal))
            {
                firstWrite.Set();
            }
        };
        var stderr = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        try
        {
            // Counted from the first write, so every kill lands in play rather than in the runtime's start-up.
            Assert.True(firstWrite.Wait(TimeSpan.FromSeconds(60)), "the game reported no write within 60 s: " + (process.HasExited ? stderr.Result : "still running"));
            Thread.Sleep(killAfter);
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
            return new List<string>(lines);
        }
    }
}
