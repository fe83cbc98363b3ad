namespace Engine.UI;

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical ones Bottom/Top, radial ones any of the four.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
