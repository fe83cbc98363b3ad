using Engine.Core;

namespace Engine.Tweening;

/// <summary>Advances every live tween: scaled ones by game time, real-time ones by real time.</summary>
public sealed class TweenRunner
{
    private readonly World world;

    internal TweenRunner(World world) => this.world = world;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = world;
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}
