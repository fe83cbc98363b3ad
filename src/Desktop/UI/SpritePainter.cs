/*
 * Builds each sprite from raylib shape calls, without textures. Paint derives a centre and short
 * side from the rectangle, picks the shape by kind and may lay a white mark on top. Outlined
 * shapes are given as offsets in units of the size, y pointing down; Polygon and Stroke scale,
 * rotate and place them, and filled ones end in Triangle, which settles the corner order. Polygon,
 * Stroke and Star share one static scratch buffer, so calls must not overlap across threads, and
 * later shapes in a method paint over earlier ones.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Paints the procedural sprites inside a pixel rectangle: rounded panels, circles, rings, stars, arrows, coins,
/// batteries with their shape mark, and the small icons. Rotation is clockwise degrees on screen.
/// </summary>
public static class SpritePainter
{
    /// <summary>
    /// Scratch corners, overwritten by each Polygon, Stroke or Star call, so nothing may rely on
    /// them afterwards. A shape with more than 16 points would run past the end and throw.
    /// </summary>
    private static readonly Vector2[] Points = new Vector2[16];

    /// <summary>
    /// The corner radius matters only to None, RoundedRect and Named. Rotation is ignored by shapes
    /// that don't pass it on, such as Pause, Lock, Heart and Home.
    /// </summary>
    public static void Paint(SpriteKind sprite, Rectangle rect, Color color, float cornerRadius, float rotation, ShapeMark mark)
    {
        var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        // Most icons fit the centred square of the short side and so keep their proportions in a
        // wide box; the rectangles and the battery fill the whole box.
        var size = MathF.Min(rect.Width, rect.Height);
        switch (sprite)
        {
            case SpriteKind.None:
                if (cornerRadius > 0f)
                {
                    Shapes2D.RoundedRect(rect, cornerRadius, color);
                }
                else
                {
                    Raylib.DrawRectangleRec(rect, color);
                }

                break;
            case SpriteKind.RoundedRect:
            case SpriteKind.Named:
                // Without a radius, a quarter of the short side is used: 10 pixels for a box 40
                // high and wider than that.
                Shapes2D.RoundedRect(rect, cornerRadius > 0f ? cornerRadius : size * 0.25f, color);
                break;
            case SpriteKind.Circle:
                Raylib.DrawCircleSector(center, size / 2f, 0f, 360f, 48, color);
                break;
            case SpriteKind.Ring:
                Raylib.DrawRing(center, size * 0.36f, size / 2f, 0f, 360f, 48, color);
                break;
            case SpriteKind.Star:
                Star(center, size / 2f, size * 0.21f, rotation, color);
                break;
            case SpriteKind.Arrow:
                Arrow(center, size, rotation, color);
                break;
            case SpriteKind.Coin:
                Coin(center, size / 2f, color);
                break;
            case SpriteKind.Battery:
                Battery(rect, color);
                break;
            case SpriteKind.Check:
                Stroke(center, size, rotation, color, new Vector2(-0.32f, 0.02f), new Vector2(-0.1f, 0.25f), new Vector2(0.34f, -0.24f));
                break;
            case SpriteKind.Cross:
                // Two calls, because Stroke joins successive points and would otherwise link the
                // two diagonals.
                Stroke(center, size, rotation, color, new Vector2(-0.3f, -0.3f), new Vector2(0.3f, 0.3f));
                Stroke(center, size, rotation, color, new Vector2(0.3f, -0.3f), new Vector2(-0.3f, 0.3f));
                break;
            case SpriteKind.Gear:
                Gear(center, size / 2f, rotation, color);
                break;
            case SpriteKind.Play:
                Polygon(center, size, rotation, color, new Vector2(-0.3f, -0.38f), new Vector2(0.4f, 0f), new Vector2(-0.3f, 0.38f));
                break;
            case SpriteKind.Pause:
                Raylib.DrawRectangleRounded(new Rectangle(center.X - (size * 0.3f), center.Y - (size * 0.36f), size * 0.2f, size * 0.72f), 0.4f, 6, color);
                Raylib.DrawRectangleRounded(new Rectangle(center.X + (size * 0.1f), center.Y - (size * 0.36f), size * 0.2f, size * 0.72f), 0.4f, 6, color);
                break;
            case SpriteKind.Lock:
                // Angles 180 to 360 are the upper half, since y grows downward. The two small
                // rectangles carry the shackle's ends down into the body, which starts slightly
                // lower than the half ring ends.
                Raylib.DrawRing(new Vector2(center.X, center.Y - (size * 0.08f)), size * 0.16f, size * 0.26f, 180f, 360f, 24, color);
                Raylib.DrawRectangle((int)(center.X - (size * 0.26f)), (int)(center.Y - (size * 0.1f)), (int)(size * 0.08f), (int)(size * 0.1f), color);
                Raylib.DrawRectangle((int)(center.X + (size * 0.18f)), (int)(center.Y - (size * 0.1f)), (int)(size * 0.08f), (int)(size * 0.1f), color);
                Shapes2D.RoundedRect(new Rectangle(center.X - (size * 0.36f), center.Y - (size * 0.02f), size * 0.72f, size * 0.44f), size * 0.08f, color);
                break;
            case SpriteKind.Heart:
                Raylib.DrawCircleV(new Vector2(center.X - (size * 0.2f), center.Y - (size * 0.12f)), size * 0.22f, color);
                Raylib.DrawCircleV(new Vector2(center.X + (size * 0.2f), center.Y - (size * 0.12f)), size * 0.22f, color);
                // The triangle's top corners at 0.41 nearly meet the circles' outer edges at 0.2 +
                // 0.22 = 0.42, so the sides run on without a visible step.
                Polygon(center, size, 0f, color, new Vector2(-0.41f, -0.04f), new Vector2(0.41f, -0.04f), new Vector2(0f, 0.42f));
                break;
            case SpriteKind.Home:
                Polygon(center, size, 0f, color, new Vector2(-0.45f, -0.02f), new Vector2(0f, -0.42f), new Vector2(0.45f, -0.02f));
                // The walls begin 0.02 above the roof's base, an overlap that leaves no seam.
                Raylib.DrawRectangleRec(new Rectangle(center.X - (size * 0.3f), center.Y - (size * 0.04f), size * 0.6f, size * 0.44f), color);
                break;
            case SpriteKind.Triangle:
                Polygon(center, size, rotation, color, new Vector2(0f, -0.45f), new Vector2(0.45f, 0.38f), new Vector2(-0.45f, 0.38f));
                break;
            case SpriteKind.Diamond:
                Polygon(center, size, rotation, color, new Vector2(0f, -0.5f), new Vector2(0.4f, 0f), new Vector2(0f, 0.5f), new Vector2(-0.4f, 0f));
                break;
        }

        if (mark != ShapeMark.None && sprite != SpriteKind.Battery)
        {
            // The mark takes the sprite's alpha, so both fade together. A battery gets none here;
            // Mark can be called directly for it.
            Mark(mark, center, size * 0.45f, new Color(255, 255, 255, (int)color.A));
        }
    }

    /// <summary>The colour-blind mark of a battery colour, white on the sprite.</summary>
    public static void Mark(ShapeMark mark, Vector2 center, float size, Color color)
    {
        // A kind without a case, None included, draws nothing. Size is nominal: the diamond is 1.1
        // times as tall.
        switch (mark)
        {
            case ShapeMark.Circle:
                Raylib.DrawCircleV(center, size / 2f, color);
                break;
            case ShapeMark.Square:
                Raylib.DrawRectangleRec(new Rectangle(center.X - (size * 0.42f), center.Y - (size * 0.42f), size * 0.84f, size * 0.84f), color);
                break;
            case ShapeMark.Triangle:
                Polygon(center, size, 0f, color, new Vector2(0f, -0.5f), new Vector2(0.5f, 0.4f), new Vector2(-0.5f, 0.4f));
                break;
            case ShapeMark.Diamond:
                Polygon(center, size, 0f, color, new Vector2(0f, -0.55f), new Vector2(0.42f, 0f), new Vector2(0f, 0.55f), new Vector2(-0.42f, 0f));
                break;
        }
    }

    /// <summary>A convex polygon given in units of <paramref name="size"/> around the centre.</summary>
    public static void Polygon(Vector2 center, float size, float rotation, Color color, params ReadOnlySpan<Vector2> unitPoints)
    {
        // With y pointing down, this rotation turns clockwise on screen: at 90 degrees the offset
        // (1, 0), right, becomes (0, 1), down.
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        for (var i = 0; i < unitPoints.Length; i++)
        {
            var p = unitPoints[i] * size;
            Points[i] = center + new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
        }

        // A fan from the first corner: four points give triangles 0-1-2 and 0-2-3, fewer than
        // three give none. Only a convex outline is filled correctly this way.
        for (var i = 1; i < unitPoints.Length - 1; i++)
        {
            Triangle(Points[0], Points[i], Points[i + 1], color);
        }
    }

    /// <summary>Draws a triangle whatever the winding of its corners.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib wants corners counter-clockwise and may cull the others. With y down, a negative
        // cross product means just that: (0,0), (0,10), (10,0) gives -100 and is drawn as it is;
        // otherwise the last two corners are swapped.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }

    private static void Star(Vector2 center, float outer, float inner, float rotation, Color color)
    {
        for (var i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, tips on even indices and notches on odd ones; the -90
            // puts the first tip at the top.
            var angle = ((i * 36f) - 90f + rotation) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            Points[i] = center + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        for (var i = 0; i < 10; i++)
        {
            // Fanned around the centre, as a star is not convex and a fan from a corner would
            // spill over its notches. The remainder joins the last corner to the first.
            Triangle(center, Points[i], Points[(i + 1) % 10], color);
        }
    }

    private static void Arrow(Vector2 center, float size, float rotation, Color color)
    {
        // An arrow isn't convex either, so shaft and head are separate polygons. The shaft runs to
        // 0.05 and the head starts at 0.02, overlapping to hide the joint. Unrotated, it points
        // right.
        Polygon(center, size, rotation, color, new Vector2(-0.42f, -0.13f), new Vector2(0.05f, -0.13f), new Vector2(0.05f, 0.13f), new Vector2(-0.42f, 0.13f));
        Polygon(center, size, rotation, color, new Vector2(0.02f, -0.36f), new Vector2(0.45f, 0f), new Vector2(0.02f, 0.36f));
    }

    private static void Coin(Vector2 center, float radius, Color color)
    {
        var rim = Darken(color, 0.78f);
        // Painted back to front: the full disc in the rim colour, then a face of 84% radius that
        // leaves the rim showing, then the inner ring and a highlight at the upper left.
        Raylib.DrawCircleSector(center, radius, 0f, 360f, 40, rim);
        Raylib.DrawCircleSector(center, radius * 0.84f, 0f, 360f, 40, color);
        Raylib.DrawRing(center, radius * 0.56f, radius * 0.64f, 0f, 360f, 40, rim);
        Raylib.DrawCircleSector(new Vector2(center.X - (radius * 0.3f), center.Y - (radius * 0.34f)), radius * 0.14f, 0f, 360f, 16, new Color(255, 255, 255, (int)(color.A * 0.7f)));
    }

    private static void Battery(Rectangle rect, Color color)
    {
        var capWidth = rect.Width * 0.36f;
        var capHeight = rect.Height * 0.1f;
        var body = new Rectangle(rect.X, rect.Y + capHeight, rect.Width, rect.Height - capHeight);
        // The cap is 1.6 cap heights tall but the body starts after one, so the body, drawn later,
        // hides the cap's lower rounded corners. At 100 pixels tall the cap spans 0 to 16 and the
        // body starts at 10.
        Shapes2D.RoundedRect(new Rectangle(rect.X + ((rect.Width - capWidth) / 2f), rect.Y, capWidth, capHeight * 1.6f), capHeight * 0.5f, Darken(color, 0.7f));
        Shapes2D.RoundedRect(body, MathF.Min(body.Width, body.Height) * 0.2f, color);
        var shine = new Rectangle(body.X + (body.Width * 0.12f), body.Y + (body.Height * 0.08f), body.Width * 0.16f, body.Height * 0.84f);
        Shapes2D.RoundedRect(shine, shine.Width / 2f, new Color(255, 255, 255, (int)(color.A * 0.35f)));
    }

    private static void Gear(Vector2 center, float radius, float rotation, Color color)
    {
        for (var i = 0; i < 8; i++)
        {
            var angle = (i * 45f) + rotation;
            // The rectangle is placed at the gear's centre with half its size as origin, so it
            // turns about that centre and reaches the full radius both ways.
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, radius * 0.42f, radius * 2f), new Vector2(radius * 0.21f, radius), angle, color);
        }

        // Stops at 78% of the radius, leaving the last 22% of the bars to stand out as teeth.
        Raylib.DrawRing(center, radius * 0.32f, radius * 0.78f, 0f, 360f, 32, color);
    }

    private static void Stroke(Vector2 center, float size, float rotation, Color color, params ReadOnlySpan<Vector2> unitPoints)
    {
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var thickness = size * 0.14f;
        for (var i = 0; i < unitPoints.Length; i++)
        {
            var p = unitPoints[i] * size;
            Points[i] = center + new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
            // A dot as wide as the line at each point rounds the ends and fills the corner where
            // two segments meet.
            Raylib.DrawCircleV(Points[i], thickness / 2f, color);
        }

        for (var i = 0; i < unitPoints.Length - 1; i++)
        {
            Raylib.DrawLineEx(Points[i], Points[i + 1], thickness, color);
        }
    }

    /// <summary>
    /// Expects a factor from 0 to 1, so the channels stay within a byte. Fractions are cut off: 255
    /// at 0.78 becomes 198. Alpha is kept.
    /// </summary>
    private static Color Darken(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
