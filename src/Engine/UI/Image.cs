using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A procedural sprite filling its rectangle, optionally only partly (progress bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public SpriteKind Sprite { get; set; }

    /// <summary>Corner radius in reference pixels, for <see cref="SpriteKind.RoundedRect"/>.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The shape drawn on a <see cref="SpriteKind.Battery"/> (or on any sprite the renderer marks).</summary>
    public ShapeMark Mark { get; set; }

    /// <summary>Picture name for <see cref="SpriteKind.Named"/>.</summary>
    public string? SpriteName { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Shown part, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Rotation of the sprite in degrees, clockwise on screen (for example to point an arrow).</summary>
    public float Rotation { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Draw the panel drop shadow under this image.</summary>
    public bool Shadow { get; set; }

    /// <summary>Keep the sprite's square shape inside a non-square rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public float PixelCornerRadius => CornerRadius * PixelScale;

    public float PixelOutlineWidth => OutlineWidth * PixelScale;
}
