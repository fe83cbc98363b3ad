using Engine.Coroutines;
using Engine.Core;
using Engine.Paths;
using Game.Progress;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A ride at the end of a stage: the racer takes the seat of a ride vehicle (a chair on a cable, a cart on a rail),
/// which sets off after a second along its path; where the path ends the racer is thrown to its landing point.
/// </summary>
public sealed class RideManager : ThrowingAfterGimmick
{
    public const float BoardSeconds = 1f;

    /// <summary>The seat on the ride vehicle; the racer rides as its child.</summary>
    public Transform? playerStopPos;

    /// <summary>The ride's path, taken from the follower at start-up.</summary>
    public Spline? splineComputer;

    /// <summary>The ride vehicle's follower; it carries the vehicle along the path once the racer is seated.</summary>
    public SplineFollower? splineFollower;

    private readonly Action<double> onEnd;
    private Transform? target;
    private Transform? boarding;
    private Actors? age;
    private Deadline setOff;

    public RideManager() => onEnd = reachEnd;

    public override void Init(Actors actors, Transform pl)
    {
        base.Init(actors, pl);
        age = actors;
        actors.isDoingAfterGimmick = true;
        startActivity(actors, pl);
    }

    /// <summary>Seats the racer and sets off a second later, leaving the racer's flags as they are.</summary>
    public void startActivity(Actors actor, Transform pl)
    {
        age = actor;
        boarding = pl;
        if (playerStopPos != null)
        {
            pl.SetParent(playerStopPos, true);
            pl.Position = playerStopPos.Position;
        }

        if (actor.agent != null)
        {
            actor.agent.Enabled = false;
        }

        actor.move = false;
        actor.setAnimTrig(MyPlayerPrefs.idle);
        setOff.Arm(World.Time, BoardSeconds);
    }

    /// <summary>
    /// The vehicle has come to the end of its path: the racer is thrown to <see cref="ThrowingAfterGimmick.playerEndPos"/>.
    /// Any end is the end: a report short of the whole path still throws, or the racer would stay seated for good.
    /// </summary>
    public void reachEnd(double percent)
    {
        if (target != null && age != null)
        {
            launch(age);
            throwFromTo(target, target.Position, playerEndPos != null ? playerEndPos.Position : target.Position, ThrowSeconds, age);
        }

        if (splineFollower != null)
        {
            splineFollower.EndReached -= onEnd;
        }
    }

    protected override void Start()
    {
        if (splineFollower != null)
        {
            splineFollower.Follow = false;
            splineFollower.EndReached += onEnd;
            splineComputer = splineFollower.Spline;
        }

        playerStopPos?.EnsureChildCapacity(playerStopPos.ChildCount + 1);
    }

    protected override void Update()
    {
        if (setOff.Expire(World.Time) && boarding != null)
        {
            if (splineFollower != null)
            {
                splineFollower.Follow = true;
            }

            target = boarding;
        }

        base.Update();
    }

    protected override void OnDisable()
    {
        setOff.Cancel();
        base.OnDisable();
    }
}
