using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A sled that slides the klinned racer up its track to the far side of the stage at 2 units a second, charging one
/// battery per unit of track. Silent, without wheels; a racer that runs dry rides on to the top.
/// </summary>
public sealed class SliderUpGimmick : BaseGimmick
{
    /// <summary>The sled; it carries <see cref="BaseGimmick.headEndPoint"/>.</summary>
    public Transform? GrassMachineryTransform;

    /// <summary>The top of the track, where the sled stops.</summary>
    public Transform? GrassEndTransform;

    public Action? CompleteAction;
    public float MaxPosZ;
    public float MachineryMoveCenterPosZ;

    private readonly Action<Vector3> placeSled;
    private readonly Action travelStep;
    private readonly Action travelDone;
    private Tween _grassMachineryTween;
    private float initialDistance;
    private Actors? rider;

    public SliderUpGimmick()
    {
        placeSled = p =>
        {
            if (GrassMachineryTransform != null)
            {
                GrassMachineryTransform.Position = p;
            }
        };
        travelStep = onTravelStep;
        travelDone = onTravelDone;
    }

    public override void Init(Actors charaId)
    {
        CharacterID = charaId;
        startActDrill(charaId);
    }

    public override void OnForcedClear()
    {
    }

    public void MoveDrillMachinery()
    {
    }

    public void StopDrillMachinery()
    {
    }

    public void HideDrill()
    {
    }

    /// <summary>Lets the racer go where it stands; the slider never calls it.</summary>
    public void UpdateRoadLength(Actors actor, Transform pl) => releaseRacer(actor, pl);

    public void Complete(Actors actor, Transform pl)
    {
        actor.onComplete(this, pl);
        closeBehind(actor, pl, GrassMachineryTransform);
    }

    private void startActDrill(Actors actor)
    {
        _grassMachineryTween.Kill();
        if (GrassMachineryTransform == null || GrassEndTransform == null)
        {
            return;
        }

        rider = actor;
        var from = GrassMachineryTransform.Position;
        var to = GrassEndTransform.Position;
        initialDistance = Vector3.Distance(from, to);
        _grassMachineryTween = World.Tweens.FromTo(from, to, initialDistance * VehicleGimmick.SecondsPerUnit, placeSled)
            .SetTarget(this)
            .OnUpdate(travelStep)
            .OnComplete(travelDone);
    }

    private void onTravelStep()
    {
        if (rider == null || GrassMachineryTransform == null || GrassEndTransform == null)
        {
            return;
        }

        rider.updateHead(this, rider.Transform);
        var left = Vector3.Distance(GrassMachineryTransform.Position, GrassEndTransform.Position);
        if (initialDistance - left >= 1f)
        {
            initialDistance = left;
            dropOneBattery(rider);
            updateShape(rider);
        }
    }

    private void onTravelDone()
    {
        if (rider != null)
        {
            Complete(rider, rider.Transform);
        }
    }

    private void updateShape(Actors actor) => returnPaidBattery(actor);
}
