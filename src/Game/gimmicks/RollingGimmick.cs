using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweening;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A roller that swings the klinned racer over to the far side of its stage: the racer hangs by its head from the
/// socket on the roller's arm and turns with it, half a turn about the lane's cross axis in 5 seconds. The two
/// rollers differ only in how they charge; a racer that runs dry is carried on (rollers never release).
/// </summary>
public abstract class RollingGimmick : BaseGimmick
{
    public const float TurnSeconds = 5f;
    public const float TurnDegrees = 180f;

    /// <summary>The moving part: it carries <see cref="BaseGimmick.headEndPoint"/>.</summary>
    public Transform? roller;

    /// <summary>The solid bar that keeps walkers out of the roller's lane; off while the roller swings a racer over it.</summary>
    public Collider? laneBarrier;

    private readonly Action<Vector3> turnRoller;
    private readonly Action onTurn;
    private readonly Action onTurned;
    private Tween _grassMachineryTween;
    private Vector3 angles;
    private Actors? rider;

    protected RollingGimmick()
    {
        turnRoller = turn;
        onTurn = () =>
        {
            if (rider != null)
            {
                charge(rider, angles.X);
            }
        };
        onTurned = () =>
        {
            if (rider != null)
            {
                Complete(rider, rider.Transform);
            }
        };
    }

    /// <summary>The roller's angle now, in degrees from rest, as the turn drives it (0 to 180).</summary>
    public float angle => angles.X;

    public override void Init(Actors actors)
    {
        CharacterID = actors;
        startActDrill(actors);
    }

    /// <summary>Nothing calls it: rollers carry a dry racer on. Kept for the machines' common shape.</summary>
    public override void UpdateRoadLength(Actors actor, Transform pl) => releaseRacer(actor, pl);

    /// <summary>The turn is done: the racer's controller moves on first (which also lifts it off the arm), then the stage closes.</summary>
    public void Complete(Actors actor, Transform pl)
    {
        onTurnEnded(actor);
        actor.onComplete(this, pl);
        if (laneBarrier != null)
        {
            laneBarrier.Enabled = true;
        }

        closeBehind(actor, pl, roller);
    }

    /// <summary>One update of the turn at <paramref name="degrees"/> from rest: the family's payment rule.</summary>
    protected abstract void charge(Actors actor, float degrees);

    /// <summary>The family's own start (a sound, its payment mark), before the turn begins from angle 0.</summary>
    protected virtual void onTurnStarting(Actors actor)
    {
    }

    protected virtual void onTurnEnded(Actors actor)
    {
    }

    /// <summary>One battery from the racer, newest first (a dry racer stays at 0).</summary>
    protected static void pay(Actors actor)
    {
        dropOneBattery(actor);
        returnPaidBattery(actor);
    }

    protected override void Start()
    {
        base.Start();

        // The racer hangs from the socket during the turn; room for it now keeps the klin from allocating mid-race.
        headEndPoint?.EnsureChildCapacity(headEndPoint.ChildCount + 1);
    }

    private void startActDrill(Actors actor)
    {
        _grassMachineryTween.Kill();
        onTurnStarting(actor);
        if (laneBarrier != null)
        {
            laneBarrier.Enabled = false;
        }

        // The racer turns with the roller, fixed to it by its head, instead of being placed behind the socket.
        if (headEndPoint != null)
        {
            actor.Transform.SetParent(headEndPoint, true);
        }

        rider = actor;

        // Every turn starts from rest; the angle is the tweened value, never read back from the rotation (which folds at 90°).
        angles = Vector3.Zero;
        _grassMachineryTween = World.Tweens.FromTo(Vector3.Zero, new Vector3(TurnDegrees, 0f, 0f), TurnSeconds, turnRoller)
            .SetTarget(this)
            .OnUpdate(onTurn)
            .OnComplete(onTurned);
    }

    private void turn(Vector3 value)
    {
        angles = value;
        if (roller != null)
        {
            roller.Rotation = MathUtil.Euler(value);
        }
    }
}
