using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Menu;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A sky wheel that turns half a revolution in 5 seconds with the klinned racer in one of its level-hanging cabins,
/// charging one battery per 9 degrees (20 at most). A racer that runs dry rides the whole turn.
/// </summary>
public sealed class SkyWheelGimmick : BaseGimmick
{
    public const float TurnSeconds = 5f;
    public const float TurnDegrees = -180f;
    public const float DegreesPerBattery = 9f;

    /// <summary>The wheel; it turns about the world z axis from rest (identity) and carries the cabins.</summary>
    public Transform? GrassMachineryTransform;

    /// <summary>Declared with the other machines' end points; the wheel turns in place.</summary>
    public Transform? GrassEndTransform;

    public Action? CompleteAction;
    public float MaxPosZ;
    public float MachineryMoveCenterPosZ;

    /// <summary>The solid bar that keeps walkers out of the wheel's lane; off while the wheel carries a racer.</summary>
    public Collider? laneBarrier;

    private readonly Action<Vector3> turnWheel;
    private readonly MachineRide ride;
    private Vector3 angles;

    public SkyWheelGimmick()
    {
        turnWheel = a =>
        {
            angles = a;
            if (GrassMachineryTransform != null)
            {
                GrassMachineryTransform.Rotation = MathUtil.Euler(a);
            }
        };
        ride = new MachineRide(this, Complete, DegreesPerBattery, () => angles.Z);
    }

    public override void Init(Actors charaId)
    {
        CharacterID = charaId;
        startActDrill(charaId);
    }

    public override void UpdateRoadLength(Actors actor, Transform pl) => ride.release(actor, pl);

    public void Complete(Actors actor, Transform pl)
    {
        if (actor.isPlayer)
        {
            AudioManager.instance?.stop("gear");
        }

        actor.onComplete(this, pl);
        if (laneBarrier != null)
        {
            laneBarrier.Enabled = true;
        }

        closeBehind(actor, pl, GrassMachineryTransform);
    }

    private void startActDrill(Actors actor)
    {
        ride.stop();
        if (actor.isPlayer)
        {
            AudioManager.instance?.play("gear", this);
        }

        // The racer swings up with its cabin, through the space the barrier guards.
        if (laneBarrier != null)
        {
            laneBarrier.Enabled = false;
        }

        // The paid-for angle starts at rest: the wheel turns from identity on every ride.
        ride.start(actor, Vector3.Zero, new Vector3(0f, 0f, TurnDegrees), TurnSeconds, turnWheel, 0f);
    }
}
