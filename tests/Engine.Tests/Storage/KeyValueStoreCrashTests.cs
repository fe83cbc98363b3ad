/*
 * Checks that committed data survives a process killed in the middle of its work. A child program
 * writes to the store in the shared temporary folder and prints its counter, and the test kills it
 * after a chosen number of lines. The test then opens the same store itself and compares it with
 * what was printed. Four rounds run on one folder, so each round also starts from the database
 * that the previous kill left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreCrashTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AKilledWriterLosesAtMostTheFrameItWasIn()
    {
        var child = ChildProgram();
        // The fixed seed repeats the same kill points on every run, each between 5 and 119
        // reported frames.
        var random = new Random(11);
        var lastReported = 0;
        for (var kill = 0; kill < 4; kill++)
        {
            var reported = RunAndKill(child, random.Next(5, 120), out var minimumBeforeKill);
            Assert.True(reported.Count >= minimumBeforeKill, "the child reported " + reported.Count + " values before it was killed");
            var last = reported[^1];
            // A counter that restarted, or fell back behind a committed value, would fail here
            // from the second round on.
            Assert.True(last > lastReported, "each run continues from the committed counter");

            using var log = new EngineLog(writeToConsole: false, capture: true);
            using (var store = KeyValueStore.Open(folder.Path, log))
            {
                Assert.True(store.IsPersistent);
                var counter = store.GetInt("counter");

                // Printed values were committed; at most one more frame may have committed before the kill landed.
                Assert.InRange(counter, last, last + 1);

                // The frame's keys went in one transaction, so they always agree.
                Assert.Equal(counter / 2f, store.GetFloat("half"));
                Assert.Equal("frame " + counter.ToString(CultureInfo.InvariantCulture), store.GetString("label"));
                // Keeps the stored counter, which may be one above the last printed one, so the
                // next round has to pass that frame too.
                lastReported = counter;
            }

            // Opening after a kill must be silent: a recovery warning or a store moved aside would
            // leave an entry.
            Assert.Empty(log.Entries);
            Assert.Equal("ok", SqliteProbe.Scalar(folder.File(KeyValueStore.FileName), "PRAGMA integrity_check"));
        }
    }

    /// <summary>
    /// Starts the child, waits for the given number of printed counters, kills it and returns all
    /// the counters it printed, including those that arrived after the last one waited for.
    /// </summary>
    private List<int> RunAndKill(string child, int framesBeforeKill, out int minimumBeforeKill)
    {
        minimumBeforeKill = framesBeforeKill;
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder.Path);
        using var process = Process.Start(start)!;
        var reported = new List<int>();
        var deadline = Stopwatch.StartNew();
        try
        {
            while (reported.Count < framesBeforeKill)
            {
                var line = process.StandardOutput.ReadLine();
                // Null means the child closed its output before it was killed, so its error text
                // is put into the failure message.
                if (line == null)
                {
                    Assert.Fail("the child ended early: " + process.StandardError.ReadToEnd());
                }

                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), "the child is too slow to report");
            }
        }
        finally
        {
            // SIGKILL: no managed shutdown, no Dispose, no final save.
            process.Kill();
        }

        // Whatever the child printed before it died was committed first; read it to the end.
        string? rest;
        // Lines still in the pipe stay readable after the kill. Skipping them would make the last
        // reported value too low, and the stored counter could then exceed last + 1.
        while ((rest = process.StandardOutput.ReadLine()) != null)
        {
            reported.Add(int.Parse(rest, CultureInfo.InvariantCulture));
        }

        process.WaitForExit();
        return reported;
    }

    /// <summary>
    /// Finds the child program beside this test project by reusing the configuration and framework
    /// folder names, so the child must be built with the same ones.
    /// </summary>
    private static string ChildProgram()
    {
        // tests/<this project>/bin/<configuration>/<framework>/ -> tests/StoreCrashChild/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var project = configuration.Parent!.Parent!;
        var path = Path.Combine(project.Parent!.FullName, "StoreCrashChild", "bin", configuration.Name, framework.Name, "StoreCrashChild.dll");
        Assert.True(File.Exists(path), "the crash child is not built at " + path);
        return path;
    }
}
