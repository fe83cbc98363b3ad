/*
 * Paints the world's UI by walking the UI system's draw list once per Draw call, later entries
 * over earlier ones. Images go to DrawImage, which stacks shadow, fill, mark and outline; texts go
 * to DrawText, which takes its lines from a TextLayout cached per Text. Both clip through
 * SetScissor, which tracks raylib's state in one shared field, so scissor mode must not be
 * switched anywhere else while Draw runs. Draw finishes by lifting the clip, painting the focus
 * ring and pruning the layout cache.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Desktop.UI;

/// <summary>
/// Draws the world's UI in its laid-out order: images (procedural sprites, fills, outlines, shadows), text in the
/// DejaVu faces with alignment and wrapping, canvas-group alpha and clipping, and a focus ring round the control
/// the keyboard or gamepad has focused.
/// </summary>
public sealed class UiRenderer : IOverlayLayer
{
    private readonly FontSet fonts;
    /// <summary>
    /// Entries are refilled in place by Layout and leave only through ForgetDestroyedTexts.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> layouts = new();
    /// <summary>
    /// Scratch list that keeps removal out of the loop over layouts; a field so its storage is
    /// reused.
    /// </summary>
    private readonly List<Text> staleLayouts = new();
    /// <summary>
    /// The clip raylib has active now, null for none; only SetScissor may write it.
    /// </summary>
    private Rectangle? scissor;

    /// <summary>
    /// When null, named sprites are left to SpritePainter.
    /// </summary>
    private readonly PortraitStudio? portraits;

    public UiRenderer(FontSet fonts, PortraitStudio? portraits = null)
    {
        this.fonts = fonts;
        this.portraits = portraits;
    }

    public bool HidesScene(World world, int width, int height) => ScreenCover.HidesScene(UISystem.For(world), width, height);

    public void Draw(World world, int width, int height)
    {
        var system = UISystem.For(world);
        var list = system.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var graphic = list[i];
            if (!graphic.IsActiveAndEnabled)
            {
                continue;
            }

            var color = graphic.DrawColor;
            // An alpha of 0.003 is under one 8-bit step (0.003 x 255 = 0.77), so such graphics are
            // skipped before any layout or drawing work.
            if (color.A <= 0.003f)
            {
                continue;
            }

            var rect = graphic.RectTransform;
            var clip = rect.HasClip ? ToRectangle(rect.ClipRect) : (Rectangle?)null;
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, ToRectangle(rect.ScreenRect), RaylibSpace.ToRaylib(color), clip);
                    break;
                case Text text:
                    SetScissor(clip);
                    DrawText(text, rect.ScreenRect, RaylibSpace.ToRaylib(color));
                    break;
            }
        }

        // The last graphic's clip would otherwise cut the focus ring and stay active for the
        // layers drawn after this one.
        SetScissor(null);
        if (system.FocusVisible && system.Focused is { } focused && focused.IsInteractable)
        {
            var r = ToRectangle(focused.RectTransform.ScreenRect);
            var scale = focused.RectTransform.PixelScale.Y;
            var pad = 5f * scale;
            var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2f * pad), r.Height + (2f * pad));
            // Adding the pad to the control's own corner radius keeps the ring parallel to its
            // edge. Without a rounded image, a pixel scale of 2 gives 12 x 2 + 10 = 34.
            var radius = (focused.TargetGraphic is Image { CornerRadius: > 0f } img ? img.PixelCornerRadius : 12f * scale) + pad;
            Shapes2D.RoundedOutline(ring, radius, 3f * scale, new Color(255, 255, 255, 255));
            Shapes2D.RoundedOutline(new Rectangle(ring.X - (2f * scale), ring.Y - (2f * scale), ring.Width + (4f * scale), ring.Height + (4f * scale)), radius + (2f * scale), 2f * scale, Palette.Focus);
        }

        ForgetDestroyedTexts();
    }

    // A locked portrait is the character's dark silhouette under a lock, so it reads as locked at a glance.
    private static void DrawPortrait(Texture2D texture, bool locked, Rectangle rect, Color color)
    {
        // The negative height makes raylib flip the texture vertically, since render textures hold
        // their rows bottom up.
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        // The tint multiplies the texture, so white becomes (40, 50, 68) and darker colours sink
        // further; keeping the alpha lets a locked portrait fade with its group.
        var tint = locked ? new Color(40, 50, 68, (int)color.A) : color;
        Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint);
        if (locked)
        {
            var side = MathF.Min(rect.Width, rect.Height) * 0.42f;
            var lockRect = new Rectangle(rect.X + ((rect.Width - side) / 2f), rect.Y + ((rect.Height - side) / 2f), side, side);
            SpritePainter.Paint(SpriteKind.Lock, lockRect, new Color(255, 255, 255, (int)(color.A * 0.92f)), 0f, 0f, ShapeMark.None);
        }
    }

    private static Rectangle ToRectangle(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Rectangles that do not meet give a zero size, never a negative one: spans 0..10 and 20..30
    /// give x 20 and width 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private void DrawImage(Image image, Rectangle rect, Color color, Rectangle? clip)
    {
        // Fits the largest centred square, so 200 x 100 becomes 100 x 100 moved 50 to the right.
        // Replacing rect here makes the shadow, fill and outline follow the square too.
        if (image.PreserveAspect && image.Sprite is not (SpriteKind.None or SpriteKind.RoundedRect))
        {
            var side = MathF.Min(rect.Width, rect.Height);
            rect = new Rectangle(rect.X + ((rect.Width - side) / 2f), rect.Y + ((rect.Height - side) / 2f), side, side);
        }

        var scale = image.PixelScale;
        var radius = image.PixelCornerRadius;
        if (image.Shadow)
        {
            // The shadow uses the plain clip, not the fill's, so a partly filled image still casts
            // a whole shadow.
            SetScissor(clip);
            var shadow = new Rectangle(rect.X + (2f * scale), rect.Y + (7f * scale), rect.Width, rect.Height);
            // Full strength is 51 of 255, a fifth, and it fades with the image: alpha 128 gives
            // 25.
            var shadowColor = new Color(0, 0, 0, (int)(51 * (color.A / 255f)));
            if (image.Sprite is SpriteKind.Circle or SpriteKind.Coin)
            {
                Raylib.DrawCircleV(new Vector2(shadow.X + (shadow.Width / 2f), shadow.Y + (shadow.Height / 2f)), MathF.Min(shadow.Width, shadow.Height) / 2f, shadowColor);
            }
            else
            {
                Shapes2D.RoundedRect(shadow, radius > 0f ? radius : MathF.Min(rect.Width, rect.Height) * 0.25f, shadowColor);
            }
        }

        var fillClip = clip;
        var fill = image.FillAmount;
        // A linear fill narrows the scissor and paints the sprite at full size, so the shape is
        // cut rather than squashed.
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            if (fill <= 0f)
            {
                return;
            }

            // With fill 0.3 and a height of 100, a vertical fill from the bottom keeps the lowest
            // 30 pixels, starting at y + 70.
            var part = image.FillMethod == FillMethod.Horizontal
                ? image.FillOrigin == FillOrigin.Right
                    ? new Rectangle(rect.X + (rect.Width * (1f - fill)), rect.Y, rect.Width * fill, rect.Height)
                    : new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height)
                : image.FillOrigin == FillOrigin.Top
                    ? new Rectangle(rect.X, rect.Y, rect.Width, rect.Height * fill)
                    : new Rectangle(rect.X, rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill);
            // The fill must also respect the parent's clip, and raylib holds one scissor at a
            // time, so the two are merged here.
            fillClip = clip is { } c ? Intersect(c, part) : part;
        }

        if (image.Sprite == SpriteKind.Battery && fill < 1f && image.FillMethod != FillMethod.None)
        {
            // A part-charged battery shows its empty part faintly, so the charge reads as a level.
            SetScissor(clip);
            SpritePainter.Paint(image.Sprite, rect, new Color(color.R, color.G, color.B, (byte)(color.A * 0.3f)), radius, image.Rotation, ShapeMark.None);
        }

        // Without a linear fill this is still the plain clip. It stays set for the mark and
        // outline below.
        SetScissor(fillClip);
        // A full radial fill skips the sector drawing and is painted as the ordinary sprite.
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(image, rect, color, fill);
        }
        else if (image.Sprite == SpriteKind.Named && portraits != null && portraits.TryGet(image.SpriteName, out var portrait, out var locked))
        {
            DrawPortrait(portrait, locked, rect, color);
        }
        else
        {
            SpritePainter.Paint(image.Sprite, rect, color, radius, image.Rotation, image.Mark);
        }

        if (image.Sprite == SpriteKind.Battery && image.Mark != ShapeMark.None)
        {
            var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height * 0.55f));
            SpritePainter.Mark(image.Mark, center, MathF.Min(rect.Width, rect.Height) * 0.42f, new Color(255, 255, 255, (int)color.A));
        }

        var outline = image.OutlineColor;
        if (outline.A > 0f && image.OutlineWidth > 0f)
        {
            // The outline has its own colour rather than DrawColor, so the group alpha has to be
            // applied here.
            var outlineColor = RaylibSpace.ToRaylib(outline, image.RectTransform.GroupAlpha);
            var width = image.PixelOutlineWidth;
            if (image.Sprite is SpriteKind.Circle or SpriteKind.Coin or SpriteKind.Ring)
            {
                var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
                var r = MathF.Min(rect.Width, rect.Height) / 2f;
                // The band grows inwards from the edge, so a thicker outline does not enlarge the
                // circle.
                Raylib.DrawRing(center, r - width, r, 0f, 360f, 48, outlineColor);
            }
            else
            {
                var inset = width / 2f;
                // Half the stroke comes off each side: a 100 wide box with a 4 wide outline
                // becomes 96 wide, 2 in. The radius shrinks by the same inset, not below 0.
                var shape = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - width, rect.Height - width);
                Shapes2D.RoundedOutline(shape, MathF.Max(0f, (radius > 0f ? radius : MathF.Min(rect.Width, rect.Height) * 0.25f) - inset), width, outlineColor);
            }
        }
    }

    private static void DrawRadial(Image image, Rectangle rect, Color color, float fill)
    {
        if (fill <= 0f)
        {
            return;
        }

        var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        // Raylib measures degrees from the right, and they run clockwise on screen because y
        // points down; top is therefore the 270 default.
        var start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        } + image.Rotation;
        var sweep = 360f * fill * (image.FillClockwise ? 1f : -1f);
        // Keeps from at or below to in both directions: a quarter fill from the top, anticlockwise
        // and unrotated, sweeps -90 and becomes 180 to 270.
        var (from, to) = sweep >= 0f ? (start, start + sweep) : (start + sweep, start);
        var size = MathF.Min(rect.Width, rect.Height);
        if (image.Sprite == SpriteKind.Ring)
        {
            Raylib.DrawRing(center, size * 0.36f, size / 2f, from, to, 48, color);
        }
        else
        {
            // Other sprites fill as a pie within their rectangle (the scissor keeps it inside).
            var radius = image.Sprite is SpriteKind.Circle or SpriteKind.Coin ? size / 2f : MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height)) / 2f;
            // For sprites that are not round the radius is half the diagonal, so the pie reaches
            // the corners: 60 x 80 gives 50.
            Raylib.DrawCircleSector(center, radius, from, to, 48, color);
        }
    }

    private void DrawText(Text text, UIRect rect, Color color)
    {
        // Whole sizes keep the cached layout valid while the scale drifts slightly, as 23.8 and
        // 24.2 both give 24; Serves compares sizes exactly.
        var size = MathF.Round(text.PixelFontSize);
        if (size < 1f || text.Content.Length == 0)
        {
            return;
        }

        var layout = Layout(text, rect.Width, size);
        var lineHeight = size * 1.15f;
        var total = lineHeight * layout.Lines.Count;
        // Relies on the alignment values running row by row through a 3 x 3 grid: 5 gives column 2
        // and row 1, which is right and middle.
        var alignment = (int)text.Alignment;
        var column = alignment % 3;
        var row = alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2f),
            _ => rect.Bottom - total,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var lineWidth = layout.LineWidths[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidth) / 2f),
                _ => rect.Right - lineWidth,
            };
            // Rounding comes after the line offset is added, so rounding errors do not build up
            // from line to line.
            fonts.Draw(layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y + (i * lineHeight) + (size * 0.06f))), size, color, text.Bold);
        }
    }

    /// <summary>
    /// Returns the cached object itself, which the next rebuild for the same text clears and
    /// refills.
    /// </summary>
    private TextLayout Layout(Text text, float width, float size)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }

        if (layout.Serves(text.Version, text.WordWrap, width, size))
        {
            return layout;
        }

        // Every value Serves compares is stored here. Wrapped must be reset first, because
        // LayParagraph only ever sets it to true.
        layout.Version = text.Version;
        layout.Width = width;
        layout.Size = size;
        layout.WordWrap = text.WordWrap;
        layout.Wrapped = false;
        layout.Lines.Clear();
        layout.LineWidths.Clear();
        var content = text.Content;
        // Text without a line break skips the array Split would allocate. Empty paragraphs still
        // become lines, so "a\n\nb" takes three.
        if (content.Contains('\n', StringComparison.Ordinal))
        {
            foreach (var paragraph in content.Split('\n'))
            {
                LayParagraph(layout, paragraph, text, width, size);
            }
        }
        else
        {
            LayParagraph(layout, content, text, width, size);
        }

        return layout;
    }

    private void LayParagraph(TextLayout layout, string paragraph, Text text, float width, float size)
    {
        // A paragraph kept whole leaves Wrapped alone, which lets Serves accept other widths
        // later.
        if (!text.WordWrap || fonts.Measure(paragraph, size, text.Bold).X <= width)
        {
            AddLine(layout, paragraph, size, text.Bold);
            return;
        }

        layout.Wrapped = true;
        var line = string.Empty;
        foreach (var word in paragraph.Split(' '))
        {
            // Greedy filling: with width 100, words of 40 and spaces of 10, two words make 90 and
            // a third would make 140, so it starts a new line. A single word wider than the width
            // is not split and overflows.
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.Measure(candidate, size, text.Bold).X > width)
            {
                AddLine(layout, line, size, text.Bold);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending.
        AddLine(layout, line, size, text.Bold);
    }

    private void AddLine(TextLayout layout, string line, float size, bool bold)
    {
        // Lines and LineWidths must grow together, as DrawText reads both with one index.
        layout.Lines.Add(line);
        layout.LineWidths.Add(fonts.Measure(line, size, bold).X);
    }

    private void ForgetDestroyedTexts()
    {
        // Destroyed texts may linger in a small cache, which spares most frames the scan.
        if (layouts.Count < 256)
        {
            return;
        }

        staleLayouts.Clear();
        foreach (var pair in layouts)
        {
            if (pair.Key.IsDestroyed)
            {
                staleLayouts.Add(pair.Key);
            }
        }

        foreach (var text in staleLayouts)
        {
            layouts.Remove(text);
        }
    }

    private static bool Same(Rectangle? a, Rectangle? b) =>
        a is { } x ? b is { } y && x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height : b == null;

    private void SetScissor(Rectangle? rect)
    {
        // Each switch makes raylib flush its draw batch, so neighbours with the same clip share
        // one.
        if (Same(rect, scissor))
        {
            return;
        }

        // Raylib's scissor does not nest, so the old one ends before another begins.
        if (scissor != null)
        {
            Raylib.EndScissorMode();
        }

        scissor = rect;
        if (rect is { } r)
        {
            // Raylib takes whole pixels: x 10.6 with width 20.2 becomes 10 and 21.
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }
}
