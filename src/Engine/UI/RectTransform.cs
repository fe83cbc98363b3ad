using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, in reference pixels of its canvas with +Y up: anchors and pivot are
/// fractions of the parent rectangle measured from its lower-left corner. The anchored position lives in the
/// Transform's local X/Y, so move tweens slide UI, and the Transform's local scale scales the rectangle and its
/// children around the pivot, so scale tweens pop panels. The canvas writes the resolved values every frame.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the span between the anchors; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the point the anchors pick (stored in the Transform's local X/Y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Resolved rectangle in window pixels (origin top-left), scales included.</summary>
    public UIRect ScreenRect { get; internal set; }

    /// <summary>Rectangle that clips this element (from a <see cref="RectMask"/> above it); valid when <see cref="HasClip"/>.</summary>
    public UIRect ClipRect { get; internal set; }

    public bool HasClip { get; internal set; }

    /// <summary>Window pixels per reference pixel here: the canvas scale times the local scales above (absolute values).</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>Product of the canvas-group alphas above and on this object.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above or here is not interactable (or has alpha 0).</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>False when a canvas group above or here does not block raycasts.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>The canvas that laid this element out last; null before its first layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The frame of the last layout that reached this element; older means it was not on screen.</summary>
    public int LayoutFrame { get; internal set; } = -1;

    /// <summary>Size in reference pixels of its own space (before its own scale).</summary>
    public Vector2 Size { get; internal set; }

    internal Graphic? Graphic { get; set; }

    internal UIControl? Control { get; set; }

    internal CanvasGroup? Group { get; set; }

    internal RectMask? Mask { get; set; }

    internal Canvas? OwnCanvas { get; set; }

    /// <summary>True when the last layout reached this element in the current or previous frame.</summary>
    public bool IsLaidOut => LayoutFrame >= 0 && Canvas != null && LayoutFrame >= Canvas.World.Time.FrameCount - 1;

    /// <summary>Anchors at the parent's corners, no offsets: the element fills its parent, shrunk by the inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Pins both anchors and the pivot to one point of the parent and sets the size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>True when the window point is inside the resolved rectangle (and its clip).</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point) && (!HasClip || ClipRect.Contains(point));

    /// <summary>Converts a window point to reference pixels from this rectangle's lower-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 point)
    {
        var rect = ScreenRect;
        var sx = PixelScale.X > 1e-6f ? PixelScale.X : 1f;
        var sy = PixelScale.Y > 1e-6f ? PixelScale.Y : 1f;
        return new Vector2((point.X - rect.X) / sx, (rect.Bottom - point.Y) / sy);
    }

    /// <summary>The RectTransform of the object, added when missing.</summary>
    internal static RectTransform Ensure(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
