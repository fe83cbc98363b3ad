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
    private const int BakeSize = 64;
    private const int GlyphPadding = 4;
    private const int CacheLimit = 1024;
    private static readonly string[] FontFolders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts"];

    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private readonly bool ownsBold;
    private readonly bool ownsRegular;

    public FontSet(Engine.Diagnostics.EngineLog log)
    {
        (Bold, ownsBold) = Load("DejaVuSans-Bold.ttf");
        (Regular, ownsRegular) = Load("DejaVuSans.ttf");
        if (!ownsBold || !ownsRegular)
        {
            log.Warning("DejaVu Sans not found in the system fonts; using raylib's built-in font");
        }
    }

    public Font Bold { get; }

    public Font Regular { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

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

    private static (Font Font, bool Owned) Load(string fileName)
    {
        foreach (var folder in FontFolders)
        {
            var path = Path.Combine(folder, fileName);
            if (!File.Exists(path))
            {
                continue;
            }

            var font = Bake(File.ReadAllBytes(path));
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                continue;
            }

            return (font, true);
        }

        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>
    /// Rasterizes the glyphs into an atlas and uploads it with a mipmap chain made on the CPU: the driver's own
    /// mipmap generation costs a software GL tens of milliseconds on its first use, which is most of the start-up's
    /// font time.
    /// </summary>
    private static Font Bake(byte[] file)
    {
        // Latin-1 covers the game's texts, accents included; 0 glyph count would mean ASCII only.
        var codepoints = new int[224];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = 32 + i;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BakeSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSize, GlyphPadding, 0);
        Raylib.ImageMipmaps(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return default;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = BakeSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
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
