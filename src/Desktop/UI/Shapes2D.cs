using Raylib_cs;

namespace Desktop.UI;

/// <summary>Rounded rectangles with a radius in pixels (raylib's takes a share of the short side).</summary>
public static class Shapes2D
{
    public static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f)
        {
            return;
        }

        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, 12, color);
    }

    public static void RoundedOutline(Rectangle rect, float radius, float thickness, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f)
        {
            return;
        }

        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, color);
    }

    /// <summary>A panel with a soft drop shadow underneath.</summary>
    public static void Panel(Rectangle rect, float radius, Color color, Color shadow)
    {
        RoundedRect(new Rectangle(rect.X + 3f, rect.Y + 8f, rect.Width, rect.Height), radius, shadow);
        RoundedRect(rect, radius, color);
    }
}
