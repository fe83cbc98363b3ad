/*
 * Records the state of the racer and the machine at the moment Init is called. A test sets
 * machine, assigns the probe as that machine's AfterGimmick before the run, and reads the fields
 * afterwards. The racer must be the player and the machine a VehicleGimmick, or the casts in Init
 * throw.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Gimmicks;
using Game.Racers;

namespace Game.Tests.Gimmicks;

/// <summary>An after-gimmick that notes what the completing machine had already done when it handed the racer over.</summary>
internal sealed class AfterGimmickProbe : BaseAfterGimmick
{
    public BaseGimmick? machine;
    public int calls;
    /// <summary>
    /// Starts at -1 so that a hand-over that did not happen cannot be taken for one at stage 0.
    /// </summary>
    public int stageSeen = -1;
    public bool klinnedSeen;
    public Transform? parentSeen;
    public Vector3 positionSeen;
    public bool wallTriggerSeen;
    public bool machineActiveSeen;

    public override void Init(Actors actors, Transform pl)
    {
        // A second call would overwrite the values below, so a test should check that this is 1
        // before it relies on them.
        calls++;
        stageSeen = ((PLayerController)actors).stage;
        klinnedSeen = actors.isHeadKlinged;
        parentSeen = pl.Parent;
        positionSeen = pl.Position;
        wallTriggerSeen = machine!.EndWall!.GetComponent<Collider>()!.IsTrigger;
        machineActiveSeen = ((VehicleGimmick)machine).GrassMachineryTransform!.GameObject.ActiveSelf;
    }
}
