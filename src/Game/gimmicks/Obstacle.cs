using Engine.Core;
using Engine.Physics;

namespace Game.Gimmicks;

/// <summary>
/// Something a clearing machine breaks on its way. It reacts once, to the first collider bearing its breaking tag
/// (the machine's breaker), switches its own trigger off and shows its destruction; it never stops a racer or a
/// machine. Each kind keeps its own tag field under its own name.
/// </summary>
public abstract class Obstacle : Behaviour
{
    /// <summary>Layer of the loose pieces a broken obstacle leaves: they land on the ground but pass through the racers.</summary>
    public const int DebrisLayer = 9;

    /// <summary>True from the first matching touch on; nothing restores an obstacle within a level.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The tag of the collider that breaks this obstacle.</summary>
    protected abstract string breakingTag { get; }

    /// <summary>Whether the racer klinned into the machine that owns <paramref name="breaker"/> is the player; no machine or no racer counts as not.</summary>
    public static bool clearedByPlayer(Collider breaker) =>
        breaker.GetComponentInParent<BaseGimmick>()?.CharacterID is { isPlayer: true };

    protected override void OnTriggerEnter(Collider other)
    {
        // Two tagged colliders can touch in the same physics step, before the own trigger's switch-off takes effect.
        if (IsBroken || string.IsNullOrEmpty(breakingTag) || !other.CompareTag(breakingTag))
        {
            return;
        }

        IsBroken = true;
        var own = GetComponent<Collider>();
        if (own != null)
        {
            own.Enabled = false;
        }

        breakBy(other);
    }

    /// <summary>Shows the destruction; <paramref name="breaker"/> is the machine's collider that touched.</summary>
    protected abstract void breakBy(Collider breaker);

    protected static void playAll(Engine.Animation.ParticleSystem?[] effects)
    {
        foreach (var effect in effects)
        {
            effect?.Play();
        }
    }
}
