using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The half of a face that needs no window: its glyphs rasterized into an atlas with a mipmap chain, made on the
/// CPU (the driver's own mipmap generation costs a software GL tens of milliseconds on its first use). Made on any
/// thread; <see cref="Upload"/>, on the window's thread, turns it into a font.
/// </summary>
public sealed unsafe class FontBake : IDisposable
{
    private const int BakeSize = 64;
    private const int GlyphPadding = 4;

    // Latin-1 covers the game's texts, accents included.
    private const int FirstCodepoint = 32;
    private const int CodepointCount = 224;

    private static readonly string[] FontFolders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts"];

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontBake(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>Bakes the first readable <paramref name="fileName"/> of the system font folders; null when there is none.</summary>
    public static FontBake? Find(string fileName)
    {
        foreach (var folder in FontFolders)
        {
            var path = Path.Combine(folder, fileName);
            if (File.Exists(path) && Bake(path) is { } bake)
            {
                return bake;
            }
        }

        return null;
    }

    /// <summary>Uploads the atlas; the font owns the glyph data from now on (unload it with raylib). Null when the upload fails.</summary>
    public Font? Upload()
    {
        ObjectDisposedException.ThrowIf(glyphs == null, this);
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (texture.Id == 0)
        {
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = CodepointCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null)
        {
            return;
        }

        Raylib.UnloadFontData(glyphs, CodepointCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }

    private static FontBake? Bake(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = new int[CodepointCount];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = FirstCodepoint + i;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BakeSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSize, GlyphPadding, 0);

        // The glyphs fill the square atlas from the top and leave nearly half of it empty: cut the empty rows, so
        // the window's thread uploads less (a software GL converts every texel of this format). A multiple of 64
        // keeps the mipmaps' rows halving exactly down to the smallest size text is drawn at.
        var used = 0f;
        for (var i = 0; i < codepoints.Length; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        }

        var height = Math.Min(atlas.Height, ((int)MathF.Ceiling(used / 64f)) * 64);
        if (height < atlas.Height)
        {
            Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
        }

        Raylib.ImageMipmaps(&atlas);
        return new FontBake(glyphs, recs, atlas);
    }
}
