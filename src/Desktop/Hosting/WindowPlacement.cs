using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// The window's size, position and fullscreen state between runs, in "window.json" of the data folder (it is not
/// game progress, so it stays out of the save). A missing file means the opening defaults; a damaged one is ignored
/// with a warning.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game opens (as the window's own minimum size).</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>The placement stored in <paramref name="dataDirectory"/>, or null when there is none usable.</summary>
    public static WindowPlacement? Load(string? dataDirectory, EngineLog log)
    {
        if (dataDirectory == null)
        {
            return null;
        }

        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.GetProperty("x").GetInt32(),
                root.GetProperty("y").GetInt32(),
                root.GetProperty("fullscreen").GetBoolean());
            if (placement.Width < MinWidth || placement.Height < MinHeight || placement.Width > 16384 || placement.Height > 16384)
            {
                log.Warning(path + ": width/height " + placement.Width + "x" + placement.Height + " is not a usable window size; opening at the default size");
                return null;
            }

            return placement;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning(path + ": not a window placement (" + e.Message + "); opening at the default size");
            return null;
        }
    }

    /// <summary>Writes the placement; a folder that cannot be written only costs the placement, with a warning.</summary>
    public void Save(string? dataDirectory, EngineLog log)
    {
        if (dataDirectory == null)
        {
            return;
        }

        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            File.WriteAllText(path, string.Format(
                CultureInfo.InvariantCulture,
                "{{\"width\": {0}, \"height\": {1}, \"x\": {2}, \"y\": {3}, \"fullscreen\": {4}}}\n",
                Width,
                Height,
                X,
                Y,
                Fullscreen ? "true" : "false"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(path + ": the window placement could not be written (" + e.Message + ")");
        }
    }
}
