using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// Counts left-button presses as the X server reports them, on a connection of its own (XInput 2 raw events on the
/// root window). The window library keeps only the button's state between frames, so a press released before the
/// next frame leaves no trace there; this count does. Without X11 or XInput 2 it counts nothing.
/// </summary>
public sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    // Offsets into XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;

    private X11ButtonPresses(nint display, int opcode, nint x11)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Opens the counter on the display the game's window uses; null where there is no X11 with XInput 2.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            return null;
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = open(0);
            if (display == 0)
            {
                return null;
            }

            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            int op, firstEvent, firstError, major = 2, minor = 2;
            var name = "XInputExtension\0"u8;
            bool ok;
            fixed (byte* n = name)
            {
                ok = queryExtension(display, n, &op, &firstEvent, &firstError) != 0 && queryVersion(display, &major, &minor) == 0;
            }

            if (!ok)
            {
                ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                return null;
            }

            // XIEventMask { int deviceid; int mask_len; unsigned char *mask; } with the raw press bit set.
            var bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (XIRawButtonPress & 7);
            var mask = stackalloc byte[16];
            *(int*)mask = XIAllMasterDevices;
            *(int*)(mask + 4) = 2;
            *(byte**)(mask + 8) = bits;
            selectEvents(display, rootWindow(display), mask, 1);
            flush(display);
            return new X11ButtonPresses(display, op, x11);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses reported since the last call.</summary>
    public int TakeLeftPresses()
    {
        var presses = 0;
        var ev = stackalloc byte[192];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }

            var data = *(byte**)(ev + CookieData);
            if (*(int*)(ev + CookieEventType) == XIRawButtonPress && data != null && *(int*)(data + RawDetail) == LeftButton)
            {
                presses++;
            }

            freeEventData(display, ev);
        }

        return presses;
    }

    public void Dispose() => closeDisplay(display);
}
