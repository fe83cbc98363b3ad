using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Menu;

namespace Game.Gimmicks;

/// <summary>A stone ball in a drill's lane: it bursts into dust when the bit reaches it.</summary>
public class ObstacleBall : Obstacle
{
    /// <summary>The visible parts, hidden when it breaks.</summary>
    public GameObject[] _mesh = Array.Empty<GameObject>();

    public ParticleSystem?[] _effect = Array.Empty<ParticleSystem?>();

    public string drillTag = string.Empty;

    protected override string breakingTag => drillTag;

    protected override void breakBy(Collider breaker)
    {
        foreach (var part in _mesh)
        {
            part.SetActive(false);
        }

        playAll(_effect);
        if (clearedByPlayer(breaker))
        {
            AudioManager.instance?.play("drill");
        }
    }
}
