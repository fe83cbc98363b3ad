using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Coroutines;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweening;

namespace Game.Gimmicks;

/// <summary>
/// Fire rockets in a fire-cracker cart's lane: lit, each turns by its own angle and rises 8 units in 0.7 s, then
/// bursts in its own effect. The player's cart hears them rise and burst.
/// </summary>
public sealed class ObstacleFireRocket : Obstacle
{
    public const float RiseHeight = 8f;
    public const float RiseSeconds = 0.7f;

    /// <summary>The rockets.</summary>
    public Transform[] _mesh = Array.Empty<Transform>();

    /// <summary>The turn (Euler degrees, in the rocket's own axes) of each rocket as it launches.</summary>
    public Vector3[] rot = Array.Empty<Vector3>();

    /// <summary>The burst of each rocket.</summary>
    public ParticleSystem?[] _effect = Array.Empty<ParticleSystem?>();

    /// <summary>Plays while the rockets rise.</summary>
    public AudioSource? firUp;

    /// <summary>Plays when they burst.</summary>
    public AudioSource? fireRock;

    public string FireCrackTag = string.Empty;

    private bool launchPending;
    private bool byPlayer;
    private Deadline burst;

    protected override string breakingTag => FireCrackTag;

    protected override void breakBy(Collider breaker)
    {
        byPlayer = clearedByPlayer(breaker);
        launchPending = true;
    }

    // The launch runs from Update (one frame after the touch, then 0.7 s on), so lighting rockets starts no routine.
    protected override void Update()
    {
        if (launchPending)
        {
            launchPending = false;
            launch();
        }
        else if (burst.Expire(World.Time))
        {
            burstAll();
        }
    }

    private void launch()
    {
        for (var i = 0; i < _mesh.Length; i++)
        {
            var rocket = _mesh[i];
            rocket.KillTweens();

            // An authored turn list shorter than the rockets leaves the rest pointing straight up.
            if (i < rot.Length)
            {
                rocket.LocalRotation = Quaternion.Concatenate(MathUtil.Euler(rot[i]), rocket.LocalRotation);
            }

            rocket.LocalMoveYTo(RiseHeight, RiseSeconds);
        }

        if (byPlayer)
        {
            firUp?.Play();
        }

        burst.Arm(World.Time, RiseSeconds);
    }

    private void burstAll()
    {
        for (var i = 0; i < _mesh.Length; i++)
        {
            var rocket = _mesh[i];
            rocket.KillTweens();
            if (i < _effect.Length && _effect[i] is { } effect)
            {
                effect.Transform.Position = rocket.Position;
                effect.Play();
            }

            rocket.GameObject.SetActive(false);
        }

        if (byPlayer)
        {
            firUp?.Stop();
            fireRock?.Play();
        }
    }
}
