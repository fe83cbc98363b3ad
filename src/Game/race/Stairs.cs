using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Gimmicks;

namespace Game.Race;

/// <summary>What a staircase is made of and what waits at its top; the level fills it and the race only reads the steps.</summary>
public sealed class Stairs : Behaviour
{
    public Transform? stairs;
    public Transform? fillers;
    public Material[] stairPipeMat = Array.Empty<Material>();
    public Transform? fillerScalerParent;
    public Collider? FillerCollider;
    public bool isEndLift;
    public BaseAfterGimmick? liftManager;
    public bool isEndRide;
    public BaseAfterGimmick? rideManager;
    public bool isEndSlide;
    public BaseAfterGimmick? slideManager;
    public bool isForPlayer;

    /// <summary>Takes the steps and the fillers from the first child: its first and second children.</summary>
    public void setData()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var holder = Transform.GetChild(0);
        stairs = holder.ChildCount > 0 ? holder.GetChild(0) : null;
        fillers = holder.ChildCount > 1 ? holder.GetChild(1) : null;
    }
}
