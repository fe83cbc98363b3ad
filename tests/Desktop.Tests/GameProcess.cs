/*
 * Starts the game as a child process, gives it a display or none, and waits for it up to a time
 * limit. Run returns the exit code and both output streams as a Result, whose text form serves as
 * a failure message.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built game (ChargeDash.dll beside the tests) with dotnet and collects what it printed.</summary>
public static class GameProcess
{
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "ChargeDash.dll");

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GamePath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The child inherits this process's environment, so both variables go first; with a null
        // display it then sees neither.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The error text is added only if its read has already finished, so the timeout report
            // cannot itself hang.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within " + timeout + "; stderr so far: " + (stderr.IsCompleted ? stderr.Result : string.Empty));
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => "exit " + ExitCode + "\n--- stdout\n" + Stdout + "\n--- stderr\n" + Stderr;
    }
}
