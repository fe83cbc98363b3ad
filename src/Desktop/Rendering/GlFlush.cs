using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Hands the draws queued so far to the GL driver to rasterise. A software GL otherwise rasterises a whole frame at the
/// swap, after the drawing thread has queued all of it; flushed after the opaque pass, its raster threads fill those
/// pixels while the drawing thread queues the rest. Only where the window's GL comes from libGL (Linux); elsewhere a
/// no-op.
/// </summary>
public static partial class GlFlush
{
    private static bool available = OperatingSystem.IsLinux();

    public static void Now()
    {
        if (!available)
        {
            return;
        }

        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
