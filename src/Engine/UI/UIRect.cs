using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in window pixels, origin top-left, Y down.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point lies inside; the left and top edges count, the right and bottom do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public static UIRect FromCorners(Vector2 a, Vector2 b)
    {
        var minX = MathF.Min(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        return new UIRect(minX, minY, MathF.Max(a.X, b.X) - minX, MathF.Max(a.Y, b.Y) - minY);
    }

    /// <summary>The overlap of two rectangles; an empty rectangle when they do not meet.</summary>
    public UIRect Intersect(UIRect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return new UIRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}
