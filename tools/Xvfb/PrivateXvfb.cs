using System.Diagnostics;

namespace Tooling;

/// <summary>
/// The display for window runs of the tests and the bench: DISPLAY when set, else a private Xvfb on a free display
/// number, stopped on dispose. A number whose lock file names a process that is gone is reused: a server that was
/// killed outright leaves its lock and socket behind, and over many runs those used up every number.
/// </summary>
public sealed class PrivateXvfb : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    private readonly Process? server;

    /// <param name="firstNumber">The first display number to try; <paramref name="count"/> numbers are tried.</param>
    /// <param name="useDisplay">Use the display in DISPLAY when it is set.</param>
    public PrivateXvfb(int firstNumber, int count, bool useDisplay = true)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useDisplay && !string.IsNullOrWhiteSpace(existing))
        {
            Display = existing;
            return;
        }

        for (var number = firstNumber; number < firstNumber + count; number++)
        {
            var socket = "/tmp/.X11-unix/X" + number;
            if (!IsFree(number, socket))
            {
                continue;
            }

            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", ":" + number + " -screen 0 1280x720x24 -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb); window runs need it", e);
            }

            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server!.HasExited && waited.Elapsed < StartTimeout)
            {
                Thread.Sleep(50);
            }

            if (File.Exists(socket))
            {
                Display = ":" + number;
                return;
            }

            server?.Dispose();
            server = null;
        }

        throw new InvalidOperationException("no free X display number for Xvfb between " + firstNumber + " and " + (firstNumber + count - 1));
    }

    public string Display { get; } = string.Empty;

    /// <summary>Stops the server with SIGTERM, so it removes its lock and socket; kills it if it does not go.</summary>
    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            try
            {
                using var term = Process.Start(new ProcessStartInfo("kill", "-TERM " + server.Id) { UseShellExecute = false });
                term?.WaitForExit(1000);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No kill command: the kill below still stops it.
            }

            if (!server.WaitForExit(StopTimeout))
            {
                server.Kill();
                server.WaitForExit(StopTimeout);
            }
        }

        server?.Dispose();
    }

    /// <summary>True when no live server holds the number; a dead server's lock and socket are removed.</summary>
    private static bool IsFree(int number, string socket)
    {
        var lockFile = "/tmp/.X" + number + "-lock";
        try
        {
            if (File.Exists(lockFile))
            {
                if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists("/proc/" + pid))
                {
                    return false;
                }

                File.Delete(lockFile);
                File.Delete(socket);
            }

            // A socket without a lock may belong to a server still starting: leave it alone.
            return !File.Exists(socket);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
