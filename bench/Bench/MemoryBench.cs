using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The peak resident set (VmHWM) of the published game racing the longest level with the autopilot, beside that of a
/// bare raylib loop (dotnet Bench.dll --probe-bare-memory) drawing the meshes the window bench's camera saw, each
/// read from /proc after the same number of seconds of drawing.
/// </summary>
public static class MemoryBench
{
    public const string BareDrawing = "drawing";

    private const double RaceSeconds = 15;

    public static MemoryFigures Run(string executable, int level, string display, string capturedScene)
    {
        var data = Path.Combine(Path.GetTempPath(), "bench-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = new ProcessStartInfo(executable);
            foreach (var argument in new[] { "--skip-intro", "--autoplay", "loop", "--mute", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
            {
                game.ArgumentList.Add(argument);
            }

            var gamePeak = PeakWhileRunning(game, display, line => line.EndsWith(StartupBench.GameReady, StringComparison.Ordinal));
            var bare = new ProcessStartInfo("dotnet");
            foreach (var argument in new[] { typeof(MemoryBench).Assembly.Location, "--probe-bare-memory", capturedScene })
            {
                bare.ArgumentList.Add(argument);
            }

            var barePeak = PeakWhileRunning(bare, display, line => line == BareDrawing);
            return new MemoryFigures(gamePeak, barePeak, gamePeak / barePeak, RaceSeconds);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>The bare side: draws the captured scene at 60 frames a second until it is stopped.</summary>
    public static int ProbeBare(string capturedScene)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.SetTargetFPS(60);
        using var scene = BareScene.Load(capturedScene);
        scene.Frame();
        Console.Out.WriteLine(BareDrawing);
        Console.Out.Flush();
        while (true)
        {
            scene.Frame();
        }
    }

    /// <summary>Starts the process, waits for its ready line, lets it run for the race's seconds and reads its peak in MB.</summary>
    private static double PeakWhileRunning(ProcessStartInfo start, string display, Func<string, bool> isReady)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null && !isReady(line))
            {
            }

            if (line == null)
            {
                throw new InvalidOperationException(start.FileName + " ended before it was ready:\n" + errors.Result);
            }

            // Keep reading, so a full pipe never stalls the game.
            var drain = process.StandardOutput.ReadToEndAsync();
            Thread.Sleep(TimeSpan.FromSeconds(RaceSeconds));
            if (process.HasExited)
            {
                throw new InvalidOperationException(start.FileName + " ended (exit " + process.ExitCode + ") during the measured seconds:\n" + errors.Result);
            }

            return PeakMb(process.Id);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static double PeakMb(int pid)
    {
        foreach (var line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                var kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return double.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        throw new InvalidOperationException("no VmHWM in /proc/" + pid + "/status");
    }
}
