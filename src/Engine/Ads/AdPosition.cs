namespace Engine.Ads;

/// <summary>Where a banner or medium rectangle sits on the screen, centred horizontally.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    Centre,
}
