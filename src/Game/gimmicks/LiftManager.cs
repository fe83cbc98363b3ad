using Engine.Coroutines;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A lift at the end of a stage: the racer steps into the cabin, the lower door closes behind it (see-through for
/// the player, so the camera keeps it in view), the cabin rises, the upper door opens and the racer walks out at the
/// top — 3 seconds from the hand-over to <see cref="BaseAfterGimmick.startMoving"/>.
/// </summary>
public sealed class LiftManager : BaseAfterGimmick
{
    public const float StepInSeconds = 0.4f;
    public const float WaitSeconds = 0.5f;
    public const float DoorSeconds = 0.5f;
    public const float RiseSeconds = 1f;
    public const float WalkOutSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;
    public const float FadeDelay = 0.2f;

    /// <summary>How far the lower door lets the player show through it.</summary>
    public const float DoorSeeThrough = 0.3f;

    /// <summary>From the hand-over to the racer walking again.</summary>
    public const float CarrySeconds = WaitSeconds + DoorSeconds + RiseSeconds + DoorSeconds + WalkOutSeconds;

    /// <summary>Where the racer stands inside the cabin; it rides up as its child.</summary>
    public Transform? playerStopPos;

    /// <summary>Where the racer steps out at the top.</summary>
    public Transform? liftEndPoint;

    /// <summary>The cabin; it rises.</summary>
    public Transform? liftMoveable;

    /// <summary>The lower door; it closes behind the racer and its material fades for the player.</summary>
    public Transform? enterDoor;

    /// <summary>The upper door; it opens at the top.</summary>
    public Transform? exitDoor;

    /// <summary>Local heights fitted to the lift's model: the lower door closed, the cabin at the top, the upper door open.</summary>
    public float enterDoorClosedY = -0.9425129f;

    public float cabinTopY = 13.43f;

    public float exitDoorOpenY = -1.464f;

    private readonly Action doorClosed;
    private readonly Action cabinUp;
    private readonly Action exitOpened;
    private readonly Action walkedOut;
    private readonly Func<Color> doorColour;
    private readonly Action<Color> setDoorColour;
    private Actors? age;
    private Transform? carried;
    private Material? doorMaterial;
    private Deadline stepIn;

    public LiftManager()
    {
        doorClosed = () => liftMoveable?.LocalMoveYTo(cabinTopY, RiseSeconds).OnComplete(cabinUp);
        cabinUp = () => exitDoor?.LocalMoveYTo(exitDoorOpenY, DoorSeconds).OnComplete(exitOpened);
        exitOpened = () =>
        {
            fadeDoor(1f);
            if (carried != null && liftEndPoint != null)
            {
                carried.MoveTo(liftEndPoint.Position, WalkOutSeconds).OnComplete(walkedOut);
            }
        };
        walkedOut = () =>
        {
            if (age != null && carried != null)
            {
                startMoving(age, carried);
            }
        };
        doorColour = () => doorMaterial?.Color ?? Color.White;
        setDoorColour = c =>
        {
            if (doorMaterial != null)
            {
                doorMaterial.Color = c;
            }
        };
    }

    public override void Init(Actors actors, Transform pl)
    {
        base.Init(actors, pl);
        age = actors;
        actors.isDoingAfterGimmick = true;
        actors.move = false;
        carried = pl;
        if (playerStopPos != null)
        {
            pl.SetParent(playerStopPos, true);
            pl.KillTweens();
            pl.MoveTo(playerStopPos.Position, StepInSeconds);
        }

        if (actors.agent != null)
        {
            actors.agent.Enabled = false;
        }

        stepIn.Arm(World.Time, WaitSeconds);
    }

    protected override void Start()
    {
        doorMaterial = enterDoor?.GetComponentInChildren<ShapeRenderer>()?.Material;

        // The racer rides up as a child of its spot; room for it now keeps the hand-over from allocating mid-race.
        playerStopPos?.EnsureChildCapacity(playerStopPos.ChildCount + 1);
    }

    protected override void Update()
    {
        if (stepIn.Expire(World.Time) && carried != null)
        {
            if (carried.CompareTag(RacerPrefab.PlayerTag))
            {
                fadeDoor(DoorSeeThrough);
            }

            if (enterDoor != null)
            {
                enterDoor.LocalMoveYTo(enterDoorClosedY, DoorSeconds).OnComplete(doorClosed);
            }
            else
            {
                doorClosed();
            }
        }
    }

    // Like a routine of the object, the wait before the doors ends with it; the tweens already running finish.
    protected override void OnDisable() => stepIn.Cancel();

    private void fadeDoor(float alpha)
    {
        if (doorMaterial != null)
        {
            World.Tweens.Fade(doorColour, setDoorColour, alpha, FadeSeconds).SetDelay(FadeDelay).SetTarget(this);
        }
    }
}
