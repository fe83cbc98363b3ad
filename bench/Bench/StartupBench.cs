using System.Diagnostics;

namespace Bench;

/// <summary>
/// Launches the probes as fresh processes (dotnet Bench.dll --probe-...) and times process start to "ready".
/// Cold is each probe's first launch in this run with a fresh data folder (the first-run save); warm is the median
/// of later launches, when the files are in the disk cache.
/// </summary>
public static class StartupBench
{
    public static StartupFigures Run(int warmRuns, string display)
    {
        var data = Path.Combine(Path.GetTempPath(), "bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var gameCold = Time("--probe-game", data, display);
            var bareCold = Time("--probe-bare", null, display);
            var gameWarm = new List<double>();
            var bareWarm = new List<double>();
            for (var i = 0; i < warmRuns; i++)
            {
                // Alternate, so both see the same machine.
                gameWarm.Add(Time("--probe-game", data, display));
                bareWarm.Add(Time("--probe-bare", null, display));
            }

            var game = Median(gameWarm);
            var bare = Median(bareWarm);
            return new StartupFigures(gameCold, game, bareCold, bare, game / bare, gameCold / bareCold, warmRuns);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static double Time(string probe, string? data, string display)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        start.ArgumentList.Add(probe);
        if (data != null)
        {
            start.ArgumentList.Add(data);
        }

        start.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null && line != StartupProbe.Ready)
        {
        }

        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (line == null)
        {
            throw new InvalidOperationException(probe + " ended without showing its frame");
        }

        if (!process.WaitForExit(20000))
        {
            process.Kill();
        }

        return elapsed;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }
}
