namespace Engine.UI;

/// <summary>A shape drawn on a coloured sprite so it reads without colour vision.</summary>
public enum ShapeMark
{
    None,
    Circle,
    Triangle,
    Diamond,
    Square,
}
