using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// Base of every track machine of a stage: the racer of its lane walks into the entry trigger ("Start"), klins its
/// head into the socket at <see cref="headEndPoint"/> and pays batteries while the machine runs; when the machine is
/// done the racer is put down at <see cref="EndTransform"/>, <see cref="EndWall"/> closes and the
/// <see cref="AfterGimmick"/>, if any, takes the racer over.
/// </summary>
public class BaseGimmick : Behaviour
{
    /// <summary>Where an AI racer walks before its final approach; the position of <see cref="StartTransform"/> at start.</summary>
    internal Vector3 enterPoint;

    public GimmickType GimmickType;
    public float Depth;
    public float Height;

    /// <summary>The racer's body is a child of this transform while it is klinned.</summary>
    public Transform? KlinSetTransform;

    /// <summary>Where the head is fixed while klinned; it lies on the moving part, so the racer travels with it.</summary>
    public Transform? headEndPoint;

    public Transform? StartTransform;
    public Transform? EndTransform;

    /// <summary>A trigger while the gimmick is open; made solid when it completes.</summary>
    public GameObject? EndWall;

    public BaseAfterGimmick? AfterGimmick;

    /// <summary>The racer most recently started in this gimmick; never cleared.</summary>
    public Actors? CharacterID;

    public bool IsComplete;
    public bool ShouldPassedThroughCenter;
    public float CenterPosZ;
    public bool IsAdsFlag;

    protected float StartPosZ;

    /// <summary>Starts the machine for a racer that has just klinned its head into it.</summary>
    public virtual void Init(Actors actors) => CharacterID = actors;

    public virtual void SetMaterial()
    {
    }

    public virtual void OnForcedClear()
    {
    }

    // The machines that carry a racer have nothing to do in these; a machine that clears the way drives its tool here.
    public virtual void MoveDrillMachinery()
    {
    }

    public virtual void StopDrillMachinery()
    {
    }

    public virtual void HideDrill()
    {
    }

    /// <summary>
    /// Lets the racer go where it stands; a machine that moves stops with it. The clearing machines call it when their
    /// racer runs dry; the carrying machines never do (they carry a dry racer on).
    /// </summary>
    public virtual void UpdateRoadLength(Actors actor, Transform pl) => releaseRacer(actor, pl);

    public void CreateAdsFlag()
    {
    }

    public void HideAdsFlag()
    {
    }

    public void PassThroughCenter()
    {
    }

    /// <summary>The first half of a payment: one battery less, never below none.</summary>
    protected internal static void dropOneBattery(Actors actor)
    {
        if (actor.currentBatteryCollect > 0)
        {
            actor.currentBatteryCollect--;
        }
    }

    /// <summary>
    /// The second half of a payment: the head shrinks and the battery at the new load's index goes back to its
    /// field, so the racer pays from the end of its list, newest first. A load above the list (a boost) returns none.
    /// </summary>
    protected internal static void returnPaidBattery(Actors actor)
    {
        actor.decreaseShape();
        var index = actor.currentBatteryCollect;
        var carried = actor.collectedBatteries;
        if (index >= 0 && index < carried.Count)
        {
            var battery = carried[index];
            carried.RemoveAt(index);
            battery.resetBattery();
        }
    }

    /// <summary>Lets a racer go where it stands: it walks again and may come back to klin once more.</summary>
    protected internal static void releaseRacer(Actors actor, Transform pl)
    {
        actor.unklinHead(pl);
        actor.oneTimeStart = false;
    }

    /// <summary>
    /// What every machine does once the racer's own controller has been told (onComplete comes first): the racer
    /// stands beyond the stage, the way back closes, the moving part disappears and the after-gimmick takes over.
    /// </summary>
    protected void closeBehind(Actors actor, Transform pl, Transform? movingPart)
    {
        if (EndTransform != null)
        {
            pl.Position = EndTransform.Position;
        }

        var wall = EndWall?.GetComponent<Collider>();
        if (wall != null)
        {
            wall.IsTrigger = false;
        }

        movingPart?.GameObject.SetActive(false);
        AfterGimmick?.Init(actor, pl);
    }

    protected override void Start()
    {
        if (StartTransform != null)
        {
            enterPoint = StartTransform.Position;
        }

        // The klinned racer rides as a child of the socket; room for it now keeps the klin from allocating mid-race.
        KlinSetTransform?.EnsureChildCapacity(KlinSetTransform.ChildCount + 1);
    }
}
