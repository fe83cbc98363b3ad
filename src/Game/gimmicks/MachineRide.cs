using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// The ride of a machine with its klinned racer: a tween moves the machine, the racer follows its socket on every
/// update and pays one battery each time the machine's progress reading has dropped by a whole step since the last
/// payment, and the owner completes when the tween ends. A carrying machine (vehicle, sled, sky wheel) takes a dry
/// racer on to the end; a clearing machine stops where its racer runs dry and lets it go.
/// </summary>
internal sealed class MachineRide
{
    private readonly BaseGimmick owner;
    private readonly Action<Actors, Transform> complete;
    private readonly float paymentStep;
    private readonly bool releasesDry;
    private readonly Func<float> progress;
    private readonly Action<Vector3> placePart;
    private readonly Action step;
    private readonly Action done;
    private Tween movingPartTween;

    // The progress reading (distance left, or angle) at the last payment.
    private float initialDistance;
    private Actors? rider;
    private Transform? part;
    private Transform? end;

    /// <summary>
    /// Without <paramref name="progress"/> the ride is a straight <see cref="travel"/> read as the distance left;
    /// <paramref name="complete"/> is the owner's completion, called with the racer and its transform. With
    /// <paramref name="releasesDry"/> the update that leaves the racer without a battery stops the machine and calls
    /// the owner's <see cref="BaseGimmick.UpdateRoadLength"/>.
    /// </summary>
    public MachineRide(BaseGimmick owner, Action<Actors, Transform> complete, float paymentStep = 1f, Func<float>? progress = null, bool releasesDry = false)
    {
        this.owner = owner;
        this.complete = complete;
        this.paymentStep = paymentStep;
        this.releasesDry = releasesDry;
        this.progress = progress ?? distanceLeft;
        placePart = p =>
        {
            if (part != null)
            {
                part.Position = p;
            }
        };
        step = onStep;
        done = onDone;
    }

    /// <summary>Kills the running tween without completing it; the machine stays where it is.</summary>
    public void stop() => movingPartTween.Kill();

    /// <summary>Stops the machine where it is and lets the racer walk: it no longer rides along or pays.</summary>
    public void release(Actors actor, Transform pl)
    {
        stop();
        BaseGimmick.releaseRacer(actor, pl);
    }

    /// <summary>Drives the moving part from where it stands to the end of travel at 2 units a second; nothing moves when either is missing.</summary>
    public void travel(Actors actor, Transform? movingPart, Transform? endOfTravel)
    {
        if (movingPart == null || endOfTravel == null)
        {
            return;
        }

        part = movingPart;
        end = endOfTravel;
        var from = movingPart.Position;
        var to = endOfTravel.Position;
        var distance = Vector3.Distance(from, to);
        start(actor, from, to, distance * VehicleGimmick.SecondsPerUnit, placePart, distance);
    }

    /// <summary>Tweens the machine's value from <paramref name="from"/> to <paramref name="to"/>; <paramref name="startReading"/> counts as paid for.</summary>
    public void start(Actors actor, Vector3 from, Vector3 to, float seconds, Action<Vector3> apply, float startReading)
    {
        rider = actor;
        initialDistance = startReading;
        movingPartTween = owner.World.Tweens.FromTo(from, to, seconds, apply)
            .SetTarget(owner)
            .OnUpdate(step)
            .OnComplete(done);
    }

    private void onStep()
    {
        if (rider == null)
        {
            return;
        }

        rider.updateHead(owner, rider.Transform);
        var now = progress();
        if (initialDistance - now >= paymentStep)
        {
            // The reading now, not the old one less a step, so a long update pays once.
            initialDistance = now;
            BaseGimmick.dropOneBattery(rider);
            BaseGimmick.returnPaidBattery(rider);
        }

        // Tested on every update, not only on a payment's: a racer can arrive with a load of none paid for.
        if (releasesDry && rider.currentBatteryCollect <= 0)
        {
            stop();
            owner.UpdateRoadLength(rider, rider.Transform);
        }
    }

    private float distanceLeft() =>
        part != null && end != null ? Vector3.Distance(part.Position, end.Position) : initialDistance;

    private void onDone()
    {
        if (rider != null)
        {
            complete(rider, rider.Transform);
        }
    }
}
