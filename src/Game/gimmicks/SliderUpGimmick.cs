using Engine.Core;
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

    private readonly MachineRide ride;

    public SliderUpGimmick() => ride = new MachineRide(this, Complete);

    public override void Init(Actors charaId)
    {
        CharacterID = charaId;
        startActDrill(charaId);
    }

    public override void UpdateRoadLength(Actors actor, Transform pl) => ride.release(actor, pl);

    public void Complete(Actors actor, Transform pl)
    {
        actor.onComplete(this, pl);
        closeBehind(actor, pl, GrassMachineryTransform);
    }

    private void startActDrill(Actors actor)
    {
        ride.stop();
        ride.travel(actor, GrassMachineryTransform, GrassEndTransform);
    }
}
