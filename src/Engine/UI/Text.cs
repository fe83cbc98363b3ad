using System.Collections.Concurrent;
using System.Globalization;

namespace Engine.UI;

/// <summary>
/// A label. Setting the same content again is free, and <see cref="SetNumber"/>/<see cref="SetFormat"/> format only
/// when the shown value changes, so counters updated every frame allocate nothing while they stand still. Numbers,
/// formats and text set from characters are kept in a buffer and become a string only when <see cref="Content"/> is
/// read, so a counter that changes where nothing draws it (a headless run) builds no string.
/// </summary>
public sealed class Text : Graphic
{
    // Parsed once per format, so a changing value is written into characters without a string.
    private static readonly ConcurrentDictionary<string, LabelFormat> Formats = new(StringComparer.Ordinal);

    private string content = string.Empty;

    // Holds the text while it is newer than content; null once content is current.
    private char[]? pending;
    private int pendingLength;
    // Made with the label, so the first number it shows (a price, a counter that starts mid-play) allocates nothing.
    private char[]? spare = new char[16];
    private bool numberCached;
    private string? cachedFormat;
    private int cachedA;
    private int cachedB;
    private int cachedC;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get
        {
            if (pending != null)
            {
                content = new string(pending, 0, pendingLength);
                spare = pending;
                pending = null;
            }

            return content;
        }

        set => SetText(value);
    }

    /// <summary>The number of characters shown, without building the string.</summary>
    public int Length => pending != null ? pendingLength : content.Length;

    private ReadOnlySpan<char> Chars => pending != null ? pending.AsSpan(0, pendingLength) : content.AsSpan();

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
        if (pending == null ? string.Equals(content, value, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(Chars))
        {
            return false;
        }

        content = value;
        if (pending != null)
        {
            spare = pending;
            pending = null;
        }

        Version++;
        return true;
    }

    /// <summary>Sets the content from characters; they are copied into a reused buffer, not into a new string.</summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        numberCached = false;
        if (value.SequenceEqual(Chars))
        {
            return false;
        }

        var buffer = pending ?? spare;
        if (buffer == null || buffer.Length < value.Length)
        {
            buffer = new char[Math.Max(16, value.Length)];
        }

        value.CopyTo(buffer);
        pending = buffer;
        spare = null;
        pendingLength = value.Length;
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

        if (format == null)
        {
            Span<char> digits = stackalloc char[11];
            a.TryFormat(digits, out var written, provider: CultureInfo.InvariantCulture);
            SetText(digits[..written]);
        }
        else
        {
            if (!Formats.TryGetValue(format, out var parsed))
            {
                parsed = Formats.GetOrAdd(format, LabelFormat.Parse(format));
            }

            Span<char> chars = stackalloc char[128];
            if (parsed.TryWrite(chars, a, b, c, out var written))
            {
                SetText(chars[..written]);
            }
            else
            {
                SetText(string.Format(CultureInfo.InvariantCulture, format, a, b, c));
            }
        }

        numberCached = true;
        cachedFormat = format;
        cachedA = a;
        cachedB = b;
        cachedC = c;
    }
}
