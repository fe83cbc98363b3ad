using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Menu;

namespace Game.Gimmicks;

/// <summary>A bundle of fire crackers in a fire-cracker cart's lane: the torch sets them off in sparks and smoke.</summary>
public sealed class ObstacleFireCrack : Obstacle
{
    /// <summary>The crackers, gone once they went off.</summary>
    public GameObject? _mesh;

    public ParticleSystem?[] _effect = Array.Empty<ParticleSystem?>();

    public string FireCrackTag = string.Empty;

    protected override string breakingTag => FireCrackTag;

    protected override void breakBy(Collider breaker)
    {
        _mesh?.SetActive(false);
        if (clearedByPlayer(breaker))
        {
            AudioManager.instance?.play("fireCrack");
        }

        playAll(_effect);
    }
}
