using Engine.Mathematics;

namespace Game.Progress;

/// <summary>How a trail effect looks behind a racer.</summary>
public sealed class TrailLook
{
    public Color colour = Color.White;
    public float width = 0.3f;
}
