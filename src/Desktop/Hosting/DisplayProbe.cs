using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Asks the X server whether a window can be opened, before raylib tries: raylib's window start-up kills the
/// process inside native code when there is no usable display.
/// </summary>
/// <remarks>
/// The probe's connection stays open until the window has its own (<see cref="Release"/>): an X server left with no
/// client resets itself, and the window's connection then waits for the reset (about 50 ms under Xvfb).
/// </remarks>
public static class DisplayProbe
{
    private static nint closeDisplay;
    private static nint openDisplay;

    public const string NoDisplayMessage =
        "charge-dash: no usable display (DISPLAY is unset or cannot be opened); run with --headless to play without a window";

    /// <summary>True when an X display named by DISPLAY accepts a connection.</summary>
    public static bool HasUsableDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop when an interactive user runs the game.
            return true;
        }

        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }

        // The library stays loaded: the window opens through it next, and loading it again costs the start-up.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return false;
        }

        unsafe
        {
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0)
            {
                return false;
            }

            closeDisplay = close;
            openDisplay = display;
            return true;
        }
    }

    /// <summary>Closes the probe's connection; call once the window is open (or will not be).</summary>
    public static void Release()
    {
        if (openDisplay == 0)
        {
            return;
        }

        unsafe
        {
            ((delegate* unmanaged<nint, int>)closeDisplay)(openDisplay);
        }

        openDisplay = 0;
    }
}
