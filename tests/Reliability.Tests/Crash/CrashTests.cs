using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Reliability.Harness;
using Xunit.Abstractions;

namespace Reliability.Tests.Crash;

public sealed class CrashTests
{
    private readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    private static string ChildPath => Path.Combine(AppContext.BaseDirectory, "Reliability.Harness.dll");

    [Fact]
    public void A_game_killed_at_random_moments_keeps_every_committed_frame_and_a_sound_save()
    {
        using var folder = new TempFolder("crash");
        var random = new Random(17);
        var kills = LongRun.Pick(4, 100);
        int exact = 0, oneFrameAhead = 0, reportedStates = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var lines = RunAndKill(folder.Path, seed: kill, killAfter: TimeSpan.FromMilliseconds(random.Next(300, 4000)));
            Assert.DoesNotContain(lines, l => l.StartsWith("mismatch", StringComparison.Ordinal) || l.StartsWith("pending", StringComparison.Ordinal) || l.StartsWith("round-failed", StringComparison.Ordinal));
            var states = lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).ToList();
            Assert.True(states.Count > 0, "kill " + kill + ": the child reported nothing: " + string.Join("\n", lines.TakeLast(5)));
            reportedStates += states.Count;

            var log = new EngineLog(writeToConsole: false, capture: true);
            using (var store = KeyValueStore.Open(folder.Path, log))
            {
                Assert.True(store.IsPersistent);
            }

            // A killed writer leaves a save that opens cleanly: nothing moved aside, nothing dropped, no warning.
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            Assert.Empty(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
            Assert.Equal("ok", IntegrityCheck(folder.File(KeyValueStore.FileName)));

            var last = states[^1].Split(' ', 4);
            var reported = StoreDigest.ParseRows(last.Length > 3 ? last[3] : string.Empty);
            var onDisk = StateChecksum.ReadStore(folder.File(KeyValueStore.FileName));
            if (StoreDigest.Of(onDisk) == last[2])
            {
                exact++;
                continue;
            }

            // The kill can land after a frame committed and before the child printed it: then the save is one frame
            // ahead. It still holds every key the last reported frame held, with the same kind.
            oneFrameAhead++;
            foreach (var (key, kind, _) in reported)
            {
                Assert.True(onDisk.Exists(r => r.Key == key && r.Kind == kind), "kill " + kill + ": key " + key + " (" + kind + ") of the last reported frame " + last[1] + " is gone");
            }
        }

        output.WriteLine("crash: " + kills + " kills survived, " + reportedStates + " reported save states; the save matched the last report " + exact + " times and was one frame ahead " + oneFrameAhead + " times");
        Assert.True(exact > 0, "the save never matched the child's last report");
    }

    private List<string> RunAndKill(string dataDirectory, int seed, TimeSpan killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ChildPath, "--headless", "--data-dir", dataDirectory, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--skip-intro" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var firstState = new ManualResetEventSlim();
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

            if (e.Data.StartsWith("frame ", StringComparison.Ordinal))
            {
                firstState.Set();
            }
        };
        var stderr = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        try
        {
            Assert.True(firstState.Wait(TimeSpan.FromSeconds(30)), "the child did not start: " + (process.HasExited ? stderr.Result : "no output"));
            Thread.Sleep(killAfter);
            if (process.HasExited)
            {
                Assert.Fail("the child ended by itself: " + string.Join("\n", lines.TakeLast(5)) + stderr.Result);
            }
        }
        finally
        {
            // SIGKILL: no managed shutdown, no Dispose, no final save.
            process.Kill();
            process.WaitForExit();
        }

        // Whatever reached the pipe before the kill was printed after its frame committed.
        lock (lines)
        {
            return new List<string>(lines);
        }
    }

    private static string IntegrityCheck(string file)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture)!;
    }
}
