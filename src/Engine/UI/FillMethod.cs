namespace Engine.UI;

/// <summary>How an image shows only part of itself: <see cref="Image.FillAmount"/> of it, from <see cref="Image.FillOrigin"/>.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
