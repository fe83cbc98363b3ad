/*
 * Stores a colour as four floats and offers hex parsing, blending and per-component tinting, each
 * returning a new value; nothing clamps components to 0..1.
 */
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; throws FormatException on anything else.</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional, so "FF8000" parses like "#FF8000".
        var digits = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if ((digits.Length != 6 && digits.Length != 8) ||
            !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException("not a colour: '" + hex + "' (expected #RRGGBB or #RRGGBBAA)");
        }

        if (digits.Length == 6)
        {
            // Six digits gain an opaque alpha byte, so FF8000 becomes FF8000FF and both forms
            // unpack with the same shifts below.
            value = (value << 8) | 0xFF;
        }

        return new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Unlike MathUtil.Lerp, t is not clamped: 1.5 goes past b by half the distance.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
