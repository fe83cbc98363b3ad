using Engine.Mathematics;

namespace Game.Progress;

/// <summary>A sky gradient from the top of the view to the horizon.</summary>
public sealed class SkyLook
{
    public Color top = Color.FromHex("#6EC6FF");
    public Color horizon = Color.FromHex("#D8F1FF");
}
