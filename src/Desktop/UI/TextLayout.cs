namespace Desktop.UI;

/// <summary>A label broken into lines for one width and size; rebuilt only when the text, size or a width it does not fit change.</summary>
public sealed class TextLayout
{
    public int Version { get; set; } = -1;

    public float Width { get; set; } = -1f;

    public float Size { get; set; } = -1f;

    /// <summary>Whether lines are broken to fit the width at all; without wrapping the width never matters.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Whether a line had to be broken to fit <see cref="Width"/>.</summary>
    public bool Wrapped { get; set; }

    public List<string> Lines { get; } = new();

    public List<float> LineWidths { get; } = new();

    /// <summary>
    /// Whether these lines still serve at <paramref name="width"/>: an unbroken layout serves any width its widest line
    /// fits, so a pulsing or sliding label is not broken up again every frame.
    /// </summary>
    public bool Serves(int version, bool wordWrap, float width, float size)
    {
        if (version != Version || wordWrap != WordWrap || size != Size)
        {
            return false;
        }

        if (width == Width || !wordWrap)
        {
            return true;
        }

        if (Wrapped)
        {
            return false;
        }

        for (var i = 0; i < LineWidths.Count; i++)
        {
            if (LineWidths[i] > width)
            {
                return false;
            }
        }

        return true;
    }
}
