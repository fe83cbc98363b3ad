using System.Numerics;
using Engine.Animation;
using Engine.Coroutines;
using Engine.Core;
using Engine.Physics;
using Game.Menu;

namespace Game.Gimmicks;

/// <summary>
/// A wooden door across a door ram's lane: struck, it is swapped for its broken planks, which are flung loose 0.1 s
/// later and gone 3 s after that. Its crash sounds for every racer's machine, not only the player's.
/// </summary>
public sealed class ObstacleDoor : Obstacle
{
    public const float PiecesFlySeconds = 0.1f;
    public const float PiecesGoneSeconds = 3f;

    /// <summary>The whole door, hidden when it breaks.</summary>
    public GameObject? _mesh;

    /// <summary>The broken door, hidden until it breaks; each child is a plank with a kinematic body.</summary>
    public GameObject? breakObj;

    /// <summary>The planks' bodies, in child order; filled at start.</summary>
    public Rigidbody[] breakObjRB = Array.Empty<Rigidbody>();

    public ParticleSystem?[] _effect = Array.Empty<ParticleSystem?>();

    /// <summary>The last random push drawn.</summary>
    public Vector3 rando;

    /// <summary>Turning push given to each plank (times 4).</summary>
    public Vector3 randoTor;

    public string FireCrackTag = string.Empty;

    private Deadline piecesFly;
    private Deadline piecesGone;

    protected override string breakingTag => FireCrackTag;

    protected override void Start()
    {
        if (breakObj == null)
        {
            return;
        }

        var pieces = breakObj.Transform;
        var found = new List<Rigidbody>(pieces.ChildCount);
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            if (pieces.GetChild(i).GetComponent<Rigidbody>() is { } body)
            {
                found.Add(body);
            }
        }

        breakObjRB = found.ToArray();
    }

    protected override void breakBy(Collider breaker)
    {
        playAll(_effect);
        AudioManager.instance?.play("drill");
        _mesh?.SetActive(false);
        breakObj?.SetActive(true);
        piecesFly.Arm(World.Time, PiecesFlySeconds);
    }

    // The break runs from Update, so a breaking door starts no routine.
    protected override void Update()
    {
        if (piecesFly.Expire(World.Time))
        {
            var random = World.Random;
            foreach (var piece in breakObjRB)
            {
                rando = new Vector3(random.Range(-3, 3), random.Range(-3, 3), random.Range(-3, 3));
                piece.IsKinematic = false;
                var collider = piece.GetComponent<Collider>();
                if (collider != null)
                {
                    collider.Enabled = true;
                }

                piece.AddForce(rando * 4f, ForceMode.Impulse);
                piece.AddTorque(randoTor * 4f, ForceMode.Impulse);
            }

            piecesGone.Arm(World.Time, PiecesGoneSeconds);
        }
        else if (piecesGone.Expire(World.Time))
        {
            breakObj?.SetActive(false);
        }
    }
}
