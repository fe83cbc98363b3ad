using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Times the shipped executable from process start to the frame its autopilot presses PLAY (one frame after the first
/// interactive pre-race frame) with --skip-intro, beside a bare raylib window's first frame (dotnet Bench.dll
/// --probe-bare), launched alternately. Cold is the median of first launches, each on a fresh data folder (the
/// first-run save); warm is the median of later launches on one folder, when its files are in the disk cache.
/// </summary>
public static class StartupBench
{
    /// <summary>The autopilot's log line when it clicks PLAY.</summary>
    public const string GameReady = "autopilot presses PlayButton";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <param name="executable">The published ChargeDash (see <see cref="Publish"/>).</param>
    public static StartupFigures Run(int runs, string display, string executable)
    {
        var work = Path.Combine(Path.GetTempPath(), "bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Alternate, so both see the same machine; a single cold launch on a busy machine says little, so
            // there are as many cold launches (each on a fresh folder) as warm ones.
            var gameCold = new List<double>();
            var bareCold = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                gameCold.Add(TimeGame(executable, Path.Combine(work, "data" + i), display));
                bareCold.Add(TimeBare(display));
            }

            var data = Path.Combine(work, "data0");
            var gameWarm = new List<double>();
            var bareWarm = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                gameWarm.Add(TimeGame(executable, data, display));
                bareWarm.Add(TimeBare(display));
            }

            var game = Median(gameWarm);
            var bare = Median(bareWarm);
            var cold = Median(gameCold);
            var bareFirst = Median(bareCold);
            return new StartupFigures(cold, game, bareFirst, bare, game / bare, cold / bareFirst, runs, LoadAverage());
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    /// <summary>The start-up rows of the bench table.</summary>
    public static void PrintRows(StartupFigures figures)
    {
        Console.WriteLine("| start-up to first interactive frame, cold / warm | " + Ms(figures.GameColdMs) + " / " + Ms(figures.GameWarmMs) + " ms | |");
        Console.WriteLine("| bare window first frame, cold / warm | " + Ms(figures.BareColdMs) + " / " + Ms(figures.BareWarmMs) + " ms | |");
        Console.WriteLine("| start-up ratio, cold / warm (medians of " + figures.WarmRuns + " launches each; load average " + figures.LoadAverage + ") | " + figures.ColdRatio.ToString("0.00", CultureInfo.InvariantCulture) + "x / " + figures.WarmRatio.ToString("0.00", CultureInfo.InvariantCulture) + "x | <= 1.2x |");
    }

    /// <summary>The one-minute load average (Linux), so a figure taken on a busy machine says so.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>The publish command of the README, into <paramref name="output"/>; returns the executable's path.</summary>
    public static string Publish(string output)
    {
        var project = FindDesktopProject();
        Console.Error.WriteLine("bench: publishing " + project + " (Release, ReadyToRun) to " + output + "...");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "q" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("dotnet publish of " + project + " failed (exit " + process.ExitCode + "):\n" + printed + errors.Result);
        }

        return Executable(output);
    }

    public static string Executable(string folder)
    {
        var path = Path.Combine(folder, "ChargeDash");
        if (!File.Exists(path))
        {
            throw new InvalidOperationException("no ChargeDash executable in the publish folder " + folder);
        }

        return path;
    }

    /// <summary>src/Desktop/Desktop.csproj of the checkout, looked for above the working folder and above the bench's own files.</summary>
    private static string FindDesktopProject()
    {
        foreach (var from in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(from); folder != null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "src", "Desktop", "Desktop.csproj");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new InvalidOperationException("src/Desktop/Desktop.csproj not found above " + Environment.CurrentDirectory + " or " + AppContext.BaseDirectory + "; pass --startup-publish DIR");
    }

    private static double TimeGame(string executable, string data, string display)
    {
        var start = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--skip-intro", "--autoplay", "--mute", "--data-dir", data })
        {
            start.ArgumentList.Add(argument);
        }

        // The game plays on after PLAY; it is stopped once timed.
        return Time(start, display, line => line.EndsWith(GameReady, StringComparison.Ordinal), stopAfter: true);
    }

    private static double TimeBare(string display)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        start.ArgumentList.Add("--probe-bare");
        return Time(start, display, line => line == StartupProbe.Ready, stopAfter: false);
    }

    private static double Time(ProcessStartInfo start, string display, Func<string, bool> isReady, bool stopAfter)
    {
        start.Environment["DISPLAY"] = display;
        var name = Path.GetFileName(start.FileName) + " " + string.Join(' ', start.ArgumentList);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var watchdog = new Timer(_ => Stop(process), null, Timeout, System.Threading.Timeout.InfiniteTimeSpan);
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null && !isReady(line))
        {
        }

        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (stopAfter || !process.WaitForExit(20000))
        {
            Stop(process);
        }

        process.WaitForExit();
        if (line == null)
        {
            throw new InvalidOperationException(name + " ended (exit " + process.ExitCode + ") or timed out without reaching its first interactive frame:\n" + errors.Result);
        }

        return elapsed;
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It has already exited.
        }
    }

    private static string Ms(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }
}
