using System.Numerics;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The two faces the game writes with: DejaVu Sans Bold (titles, buttons) and DejaVu Sans (body), from the
/// system when present, else raylib's built-in font. Text goes through a UTF-8 cache so drawing the same string
/// every frame allocates nothing.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private const int CacheLimit = 1024;

    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private readonly bool ownsBold;
    private readonly bool ownsRegular;

    /// <param name="baked">The faces baked ahead (<see cref="Bake"/>, on any thread); this set takes them over.</param>
    public FontSet(Engine.Diagnostics.EngineLog log, (FontBake? Bold, FontBake? Regular) baked)
    {
        (Bold, ownsBold) = Upload(baked.Bold);
        (Regular, ownsRegular) = Upload(baked.Regular);
        if (!ownsBold || !ownsRegular)
        {
            log.Warning("DejaVu Sans not found in the system fonts; using raylib's built-in font");
        }
    }

    public Font Bold { get; }

    public Font Regular { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Rasterizes both faces from the system fonts; needs no window.</summary>
    public static (FontBake? Bold, FontBake? Regular) Bake() => (FontBake.Find("DejaVuSans-Bold.ttf"), FontBake.Find("DejaVuSans.ttf"));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, bool bold = false)
    {
        fixed (byte* bytes = Utf8(text))
        {
            Raylib.DrawTextEx(Get(bold), (sbyte*)bytes, position, size, Spacing(size), color);
        }
    }

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        fixed (byte* bytes = Utf8(text))
        {
            return Raylib.MeasureTextEx(Get(bold), (sbyte*)bytes, size, Spacing(size));
        }
    }

    /// <summary>Draws text centred on a point.</summary>
    public void DrawCentered(string text, Vector2 center, float size, Raylib_cs.Color color, bool bold = false)
    {
        var measured = Measure(text, size, bold);
        Draw(text, new Vector2(MathF.Round(center.X - (measured.X / 2f)), MathF.Round(center.Y - (measured.Y / 2f))), size, color, bold);
    }

    public void Dispose()
    {
        if (ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }

        if (ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
    }

    private static float Spacing(float size) => size / 32f;

    /// <summary>The face's font, or raylib's built-in one when there is no bake or its upload fails.</summary>
    private static (Font Font, bool Owned) Upload(FontBake? bake)
    {
        using (bake)
        {
            return bake?.Upload() is { } font ? (font, true) : (Raylib.GetFontDefault(), false);
        }
    }

    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (utf8.Count >= CacheLimit)
        {
            utf8.Clear();
        }

        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }
}
