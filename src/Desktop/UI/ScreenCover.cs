using Engine.UI;
using Image = Engine.UI.Image;

namespace Desktop.UI;

/// <summary>
/// Whether the UI hides the whole 3D scene: an opaque plain image over the whole screen (a fade at full black, a
/// loading card). The scene is then not drawn at all, which on a software GL driver turns a loading frame from tens
/// of milliseconds into a few.
/// </summary>
public static class ScreenCover
{
    // Edges within half a pixel of the screen's count as covering it.
    private const float EdgeSlack = 0.5f;

    public static bool HidesScene(UISystem system, int width, int height)
    {
        var list = system.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Image image && IsOpaquePlainRectangle(image) && Covers(image.RectTransform, width, height))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsOpaquePlainRectangle(Image image) =>
        image.IsActiveAndEnabled &&
        image.Sprite == SpriteKind.None &&
        image.SpriteName == null &&
        image.Rotation == 0f &&
        (image.FillMethod == FillMethod.None || image.FillAmount >= 1f) &&
        image.DrawColor.A >= 0.999f;

    private static bool Covers(RectTransform rect, int width, int height)
    {
        var r = rect.ScreenRect;
        var left = r.X;
        var top = r.Y;
        var right = r.X + r.Width;
        var bottom = r.Y + r.Height;
        if (rect.HasClip)
        {
            var c = rect.ClipRect;
            left = MathF.Max(left, c.X);
            top = MathF.Max(top, c.Y);
            right = MathF.Min(right, c.X + c.Width);
            bottom = MathF.Min(bottom, c.Y + c.Height);
        }

        return left <= EdgeSlack && top <= EdgeSlack && right >= width - EdgeSlack && bottom >= height - EdgeSlack;
    }
}
