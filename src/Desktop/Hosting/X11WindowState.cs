using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Hears the game's window being unmapped and mapped again (what a window manager does to iconify and restore
/// it), over an X connection of our own. A buffer swap on an unmapped window blocks until it is mapped again, and
/// raylib only pumps its events after that swap, by when the iconify and the restore land in the same pump and
/// its minimised flag never shows; our own queue keeps both, in order, whenever we get to read it.
/// Null off X11 (no DISPLAY, no libX11, window not found): raylib's own flag is all there is there.
/// </summary>
public sealed partial class X11WindowState : IDisposable
{
    private const long StructureNotifyMask = 1L << 17;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;

    // An XEvent is a union padded to 24 longs.
    private const int EventSize = 24 * sizeof(long);

    private readonly nint display;
    private readonly nint eventBuffer = Marshal.AllocHGlobal(EventSize);

    private X11WindowState(nint display, nint window)
    {
        this.display = display;
        XSelectInput(display, window, (nint)StructureNotifyMask);
    }

    /// <summary>The probe for this process's top-level window, or null when it cannot be found.</summary>
    public static unsafe X11WindowState? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            // Xlib's default error handler ends the process; a window that vanishes mid-walk must not.
            XSetErrorHandler(&IgnoreError);
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            var window = FindByPid(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, 0);
            if (window == 0)
            {
                XCloseDisplay(display);
                return null;
            }

            return new X11WindowState(display, window);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The next unmap (true) or map (false) of the window since the last call, without waiting.</summary>
    public unsafe bool TryNextChange(out bool unmapped)
    {
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var type = *(int*)eventBuffer;
            if (type is UnmapNotify or MapNotify)
            {
                unmapped = type == UnmapNotify;
                return true;
            }
        }

        unmapped = false;
        return false;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    // The window manager may reparent the game's window, so the walk goes below the root's own children.
    private static unsafe nint FindByPid(nint display, nint parent, nint pidAtom, int pid, int depth)
    {
        if (depth > 3 || XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        nint found = 0;
        for (var i = 0; i < count && found == 0; i++)
        {
            var child = ((nint*)children)[i];
            if (ReadLong(display, child, pidAtom, Cardinal) == pid)
            {
                found = child;
            }
            else
            {
                found = FindByPid(display, child, pidAtom, pid, depth + 1);
            }
        }

        if (children != 0)
        {
            XFree(children);
        }

        return found;
    }

    // The first 32-bit item of a window property (Xlib hands those over as longs), or -1 when it has none.
    private static long ReadLong(nint display, nint window, nint property, nint type)
    {
        if (XGetWindowProperty(display, window, property, 0, 1, 0, type, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return -1;
        }

        var value = format == 32 && items >= 1 ? Marshal.ReadInt64(data) : -1;
        XFree(data);
        return value;
    }

    private const nint Cardinal = 6;

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, nint mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, nint eventReturn);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
