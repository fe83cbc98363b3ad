/*
 * Fixed colours given as red, green, blue and alpha from 0 to 255, shared so that shell drawing
 * code stays consistent.
 */
using Raylib_cs;

namespace Desktop.UI;

/// <summary>The shell's own colours (pause menu, ad overlay, joystick), taken from the game's look.</summary>
public static class Palette
{
    public static readonly Color Panel = new(255, 255, 255, 235);
    /// <summary>
    /// Alpha 51 of 255 is 20% black, so what lies beneath shows through.
    /// </summary>
    public static readonly Color PanelShadow = new(0, 0, 0, 51);
    public static readonly Color Primary = new(255, 140, 26, 255);
    public static readonly Color PrimaryHover = new(255, 160, 64, 255);
    public static readonly Color PrimaryPressed = new(224, 112, 0, 255);
    public static readonly Color Secondary = new(52, 152, 219, 255);
    public static readonly Color Disabled = new(189, 189, 189, 255);
    public static readonly Color TextDark = new(44, 62, 80, 255);
    public static readonly Color TextLight = new(255, 255, 255, 255);
    public static readonly Color Focus = new(44, 62, 80, 255);
    /// <summary>
    /// Alpha 115 is about 45%, which darkens the picture without hiding it.
    /// </summary>
    public static readonly Color Dim = new(10, 20, 40, 115);
}
