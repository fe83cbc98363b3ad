using Engine.Mathematics;

namespace Game.Progress;

/// <summary>One road surface of the road texture catalogue.</summary>
public sealed class RoadTextureData
{
    public int roadTexturePrice;
    public int watchAdUnlock;
    public string roadTextureSprite = string.Empty;

    /// <summary>The surface's colours, track first, then the lane lines.</summary>
    public Color[] roadTextures = Array.Empty<Color>();
}
