using Engine.Mathematics;

namespace Engine.Ads;

/// <summary>A banner strip or medium rectangle box, as the desktop shell draws it.</summary>
public sealed class AdView
{
    internal AdView(AdFormat format, string adUnit, AdPosition position, Color background)
    {
        Format = format;
        AdUnit = adUnit;
        Position = position;
        Background = background;
    }

    public AdFormat Format { get; }

    public string AdUnit { get; }

    public AdPosition Position { get; internal set; }

    public Color Background { get; internal set; }

    /// <summary>Size in density-independent pixels: 320 x 50 for a banner, 300 x 250 for a medium rectangle.</summary>
    public int WidthDp => Format == AdFormat.MRec ? 300 : 320;

    public int HeightDp => Format == AdFormat.MRec ? 250 : 50;

    /// <summary>True between Show and Hide or Destroy, loaded or not.</summary>
    public bool IsVisible { get; internal set; }

    public bool IsLoaded { get; internal set; }

    /// <summary>What the shell draws: visible and loaded.</summary>
    public bool IsOnScreen => IsVisible && IsLoaded;

    public string Placement { get; internal set; } = string.Empty;

    public string CreativeId { get; internal set; } = string.Empty;
}
