/*
 * Settles on a display in the constructor, which blocks until a started server's socket file
 * appears, so callers can read Display as soon as construction returns. A display taken from the
 * environment leaves the server field null, and Dispose then stops nothing.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>The display for the window runs: DISPLAY when set, else a private Xvfb on a free number, stopped on dispose.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process? server;

    public XvfbServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Display = existing;
            return;
        }

        for (var number = 170; number < 230; number++)
        {
            // Either file marks the number as taken, so the next one is tried.
            if (File.Exists("/tmp/.X" + number + "-lock") || File.Exists("/tmp/.X11-unix/X" + number))
            {
                continue;
            }

            server = Process.Start(new ProcessStartInfo("Xvfb", ":" + number + " -screen 0 1280x720x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            var waited = Stopwatch.StartNew();
            // Ends at the socket, at the server's exit or after ten seconds; only the socket
            // counts as success below.
            while (!File.Exists("/tmp/.X11-unix/X" + number) && !server!.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (File.Exists("/tmp/.X11-unix/X" + number))
            {
                Display = ":" + number;
                return;
            }

            server?.Dispose();
            server = null;
        }

        throw new InvalidOperationException("no free X display for Xvfb (is it installed?)");
    }

    public string Display { get; } = string.Empty;

    public void Dispose()
    {
        // Null for a borrowed display; a server that has already exited is only disposed.
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
    }
}
