namespace Engine.UI;

/// <summary>The procedural shape an <see cref="Image"/> draws; the renderer knows how to draw each.</summary>
public enum SpriteKind
{
    /// <summary>A plain filled rectangle.</summary>
    None,
    RoundedRect,
    Circle,
    Ring,
    Star,
    Arrow,
    Coin,

    /// <summary>A battery body carrying the image's <see cref="ShapeMark"/>.</summary>
    Battery,
    Check,
    Cross,
    Gear,
    Play,
    Pause,
    Lock,
    Heart,
    Home,
    Triangle,
    Diamond,

    /// <summary>A picture the renderer looks up by <see cref="Image.SpriteName"/> (for example a character portrait).</summary>
    Named,
}
