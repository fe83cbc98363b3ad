using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Menu;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A car, ship, motorbike, plane, container truck or stove that drives the klinned racer across its stage at 2 units
/// a second, charging one battery per unit driven. A racer that runs dry is carried to the end all the same.
/// </summary>
public sealed class VehicleGimmick : BaseGimmick
{
    /// <summary>Seconds per unit of travel (2 units a second).</summary>
    public const float SecondsPerUnit = 10f / 20f;

    public const float TireTurnSeconds = 3f;

    /// <summary>The vehicle body; it carries <see cref="BaseGimmick.headEndPoint"/>.</summary>
    public Transform? GrassMachineryTransform;

    /// <summary>Where the body stops.</summary>
    public Transform? GrassEndTransform;

    /// <summary>Wheels (and propellers) that spin about their own x axis while the vehicle drives.</summary>
    public Transform[] rotateTires = Array.Empty<Transform>();

    public Action? CompleteAction;
    public float MaxPosZ;
    public float MachineryMoveCenterPosZ;

    private readonly MachineRide ride;

    public VehicleGimmick() => ride = new MachineRide(this, Complete);

    /// <summary>The looping sound of a vehicle kind, or null for a kind that drives silently.</summary>
    public static string? soundOf(GimmickType type) => type switch
    {
        GimmickType.CarSlope => "car",
        GimmickType.Ship => "ship",
        GimmickType.Motorcycle => "bike",
        GimmickType.AIRPLANE => "plane",
        GimmickType.CONTAINER => "cont",
        GimmickType.STOVE => "stove",
        _ => null,
    };

    public override void Init(Actors charaId)
    {
        CharacterID = charaId;
        startActDrill(charaId);
    }

    /// <summary>Stops where it is and lets the racer go; the engine and the wheels stop with it.</summary>
    public override void UpdateRoadLength(Actors actor, Transform pl)
    {
        stopEngine(actor);
        ride.release(actor, pl);
    }

    /// <summary>The vehicle has arrived: sound and wheels stop, the racer's controller moves on, the stage closes.</summary>
    public void Complete(Actors actor, Transform pl)
    {
        stopEngine(actor);
        actor.onComplete(this, pl);
        closeBehind(actor, pl, GrassMachineryTransform);
    }

    private void stopEngine(Actors actor)
    {
        if (actor.isPlayer && soundOf(GimmickType) is { } sound)
        {
            AudioManager.instance?.stop(sound);
        }

        foreach (var tire in rotateTires)
        {
            tire.KillTweens();
        }
    }

    private void startActDrill(Actors actor)
    {
        if (actor.isPlayer && soundOf(GimmickType) is { } sound)
        {
            AudioManager.instance?.play(sound, this);
        }

        ride.stop();
        foreach (var tire in rotateTires)
        {
            tire.KillTweens();
            tire.RotateAroundLocalAxis(Vector3.UnitX, 360f, TireTurnSeconds).SetLoops(-1, LoopType.Restart);
        }

        ride.travel(actor, GrassMachineryTransform, GrassEndTransform);
    }
}
