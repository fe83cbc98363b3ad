using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gimmicks;

/// <summary>A tuft of tall grass in a mower's lane: the blade cuts it down to stubble in a spray of clippings. Silent; the mower hums.</summary>
public sealed class ObstacleGrass : Obstacle
{
    /// <summary>The tall blades, switched off when cut.</summary>
    public ShapeRenderer[] _mesh = Array.Empty<ShapeRenderer>();

    public ParticleSystem?[] _effect = Array.Empty<ParticleSystem?>();

    public string grassCutTag = string.Empty;

    protected override string breakingTag => grassCutTag;

    protected override void breakBy(Collider breaker)
    {
        foreach (var blade in _mesh)
        {
            blade.Enabled = false;
        }

        playAll(_effect);
    }
}
