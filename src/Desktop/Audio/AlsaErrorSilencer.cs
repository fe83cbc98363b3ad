using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// Stops libasound printing its own error lines while the audio device is probed, so a machine without a sound
/// card gets the game's single warning instead of a screenful of ALSA noise.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private static nint library;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || library != 0 || !NativeLibrary.TryLoad("libasound.so.2", out library))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        }
    }

    // The handler is variadic in C; on the platforms we run on a callee may ignore the trailing arguments.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
