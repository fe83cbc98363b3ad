/*
 * Holds road surfaces by array position and can build a one-entry catalogue, "road:0", whose price
 * and video count stay at 0.
 */
using Engine.Mathematics;

namespace Game.Progress;

/// <summary>The road texture catalogue, in identifier order.</summary>
public sealed class RoadTextureProfile
{
    public RoadTextureData[] roadTextureData = Array.Empty<RoadTextureData>();

    public static RoadTextureProfile BuiltIn() => new()
    {
        roadTextureData = new[] { new RoadTextureData { roadTextureSprite = "road:0", roadTextures = new[] { Color.FromHex("#F2E6D0"), Color.FromHex("#FFFFFF") } } },
    };
}
