using System.Globalization;

namespace Engine.UI;

/// <summary>
/// A label. Setting the same content again is free, and <see cref="SetNumber"/>/<see cref="SetFormat"/> format only
/// when the shown value changes, so counters updated every frame allocate nothing while they stand still.
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;
    private bool numberCached;
    private string? cachedFormat;
    private int cachedA;
    private int cachedB;
    private int cachedC;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => content;
        set => SetText(value);
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool WordWrap { get; set; } = true;

    /// <summary>Bumped whenever the content changes, so the renderer can keep measured text.</summary>
    public int Version { get; private set; }

    public float PixelFontSize => FontSize * PixelScale;

    /// <summary>Sets the content; returns false (and does nothing) when it is already that text.</summary>
    public bool SetText(string? value)
    {
        value ??= string.Empty;
        numberCached = false;
        if (string.Equals(content, value, StringComparison.Ordinal))
        {
            return false;
        }

        content = value;
        Version++;
        return true;
    }

    /// <summary>Sets the content from characters, allocating a string only when they differ from the current text.</summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        numberCached = false;
        if (value.SequenceEqual(content.AsSpan()))
        {
            return false;
        }

        content = new string(value);
        Version++;
        return true;
    }

    /// <summary>Shows the integer in decimal; formats only when it changed.</summary>
    public void SetNumber(int value) => SetCached(null, value, 0, 0);

    /// <summary>Shows up to three integers through a composite format such as "00:{0:00}"; formats only when a value or the format changed.</summary>
    public void SetFormat(string format, int a, int b = 0, int c = 0)
    {
        ArgumentNullException.ThrowIfNull(format);
        SetCached(format, a, b, c);
    }

    private void SetCached(string? format, int a, int b, int c)
    {
        if (numberCached && ReferenceEquals(cachedFormat, format) && cachedA == a && cachedB == b && cachedC == c)
        {
            return;
        }

        var text = format == null
            ? a.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, format, a, b, c);
        SetText(text);
        numberCached = true;
        cachedFormat = format;
        cachedA = a;
        cachedB = b;
        cachedC = c;
    }
}
