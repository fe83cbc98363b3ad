/*
 * Reads the screen back into an image, exports it to the resolved path, creating the folder if
 * needed, and reports the outcome through the log; the listed path and file exceptions are logged
 * too, not thrown.
 */
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>Saves what has been drawn so far this frame as a PNG at the path given (not the working folder).</summary>
public static class Screenshot
{
    public static void Save(string path, EngineLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Raylib batches draw calls, so shapes still queued would be absent from the pixels
            // read next.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            // Frees the native pixels whether or not the export succeeded.
            Raylib.UnloadImage(image);
            if (ok)
            {
                log.Info("screenshot saved to " + full);
            }
            else
            {
                log.Error("screenshot could not be written to " + full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("screenshot could not be written to " + path + " (" + e.Message + ")");
        }
    }
}
