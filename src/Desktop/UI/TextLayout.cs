namespace Desktop.UI;

/// <summary>A label broken into lines for one width and size; rebuilt only when the text, width or size change.</summary>
public sealed class TextLayout
{
    public int Version { get; set; } = -1;

    public float Width { get; set; } = -1f;

    public float Size { get; set; } = -1f;

    public List<string> Lines { get; } = new();

    public List<float> LineWidths { get; } = new();
}
