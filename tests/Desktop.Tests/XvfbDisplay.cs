/*
 * Settles on a display name in the constructor and keeps it in Name until Dispose. A DISPLAY that
 * is already set wins and no process is started. Otherwise the numbers 90 to 159 are tried in turn
 * until a server's socket appears, and running out of them throws.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY when set, else a private Xvfb started on a free display
/// number and stopped when the tests end.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    /// <summary>
    /// Stays null when DISPLAY was set, so Dispose leaves a server that this object did not start
    /// alone.
    /// </summary>
    private readonly Process? server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Name = existing;
            return;
        }

        for (var number = 90; number < 160; number++)
        {
            // Either a lock or a socket marks the number as taken.
            if (File.Exists("/tmp/.X" + number + "-lock") || File.Exists("/tmp/.X11-unix/X" + number))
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
                // A program that cannot be started would fail on the other numbers too, so the
                // search ends here.
                throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb); the window tests need it", e);
            }

            var socket = "/tmp/.X11-unix/X" + number;
            var waited = Stopwatch.StartNew();
            // The socket shows that the server is up. The wait also ends if the server exits or
            // after ten seconds, polling every 50 ms.
            while (!File.Exists(socket) && !server!.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (File.Exists(socket))
            {
                Name = ":" + number;
                return;
            }

            server?.Dispose();
            server = null;
        }

        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    public string Name { get; } = string.Empty;

    public void Dispose()
    {
        // The pattern is false both for null and for a server that has already exited.
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
    }
}
