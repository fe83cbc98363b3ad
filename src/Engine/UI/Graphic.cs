using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Something the UI draws: a colour on a rectangle. Disabled or inactive graphics are neither drawn nor hit.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    /// <summary>The colour set by game code (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the control on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier written by a control's state (hover, press, disabled); white when no control drives it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rect ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    /// <summary>Where to draw, in window pixels.</summary>
    public UIRect ScreenRect => RectTransform.ScreenRect;

    /// <summary>Colour × tint, with the alpha multiplied by the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return new Color(c.R, c.G, c.B, c.A * RectTransform.GroupAlpha);
        }
    }

    /// <summary>Window pixels per reference pixel (the vertical scale), for sizes such as corner radii and fonts.</summary>
    public float PixelScale => RectTransform.PixelScale.Y;

    /// <summary>Position in the last draw list; later entries draw over earlier ones.</summary>
    public int DrawOrder { get; internal set; } = -1;

    internal override void OnAttached()
    {
        base.OnAttached();
        rect = RectTransform.Ensure(GameObject);
        rect.Graphic ??= this;
    }

    internal override void OnDetached()
    {
        if (rect != null && rect.Graphic == this)
        {
            rect.Graphic = null;
        }

        base.OnDetached();
    }
}
