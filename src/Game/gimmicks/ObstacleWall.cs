using System.Numerics;
using Engine.Animation;
using Engine.Coroutines;
using Engine.Physics;
using Game.Menu;

namespace Game.Gimmicks;

/// <summary>A brick wall across a drill's lane: its bricks fly off as loose bodies when the bit reaches it and vanish 2.5 s later.</summary>
public sealed class ObstacleWall : Obstacle
{
    public const float BricksGoneSeconds = 2.5f;

    /// <summary>The bricks: kinematic bodies until the wall breaks.</summary>
    public Rigidbody[] _mesh = Array.Empty<Rigidbody>();

    /// <summary>The wall may play the drilling sound.</summary>
    public bool canPlaySound = true;

    public ParticleSystem? _effect;

    /// <summary>Scale of the push given to each brick.</summary>
    public float fallForce = 2f;

    public string drillTag = string.Empty;

    /// <summary>The last random push drawn.</summary>
    private Vector3 rando;

    private bool fallPending;
    private Deadline bricksGone;

    protected override string breakingTag => drillTag;

    protected override void breakBy(Collider breaker)
    {
        fallPending = true;
        _effect?.Play();
        if (clearedByPlayer(breaker) && canPlaySound)
        {
            AudioManager.instance?.play("drill");
        }
    }

    // The fall runs from Update (one frame after the touch, then 2.5 s on), so a breaking wall starts no routine.
    protected override void Update()
    {
        if (fallPending)
        {
            fallPending = false;
            fall();
        }
        else if (bricksGone.Expire(World.Time))
        {
            foreach (var brick in _mesh)
            {
                brick.IsKinematic = false;
                brick.UseGravity = false;
                brick.Velocity = Vector3.Zero;
                brick.GameObject.SetActive(false);
            }
        }
    }

    private void fall()
    {
        var random = World.Random;
        foreach (var brick in _mesh)
        {
            brick.IsKinematic = false;
            brick.UseGravity = true;
            var piece = brick.GetComponent<Collider>();
            if (piece != null)
            {
                piece.Enabled = true;
            }

            rando = new Vector3(random.Range(-3f, 3f), random.Range(0f, 3f), random.Range(-1f, 3f));
            brick.AddForce(rando * fallForce, ForceMode.Impulse);
        }

        bricksGone.Arm(World.Time, BricksGoneSeconds);
    }
}
