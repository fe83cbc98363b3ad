using System.Numerics;
using Engine.Core;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// A staircase of a lane: nothing carries the racer, it climbs on its own over steps it lays from the batteries it
/// carries (one battery a step, see <see cref="Race.stepmaker"/>). A step not yet laid stops the player; an AI whose
/// bag runs empty turns back to collect. Leaving the "gate" at the top finishes the stage for that racer.
/// </summary>
public sealed class StairGimmick : BaseGimmick
{
    public const string GateTag = "gate";
    public const string FootTag = "0th";

    /// <summary>The steps, lowest first; each is tagged "EmptyStep" and stands with its top at its own height.</summary>
    public Transform? steps;

    /// <summary>The trigger at the top the racer leaves to finish; its first child is the wall that closes behind.</summary>
    public Transform? gate;

    /// <summary>Where an AI heads once it is on the staircase: the gate on the top step.</summary>
    public Vector3 topPoint => gate != null ? gate.Position : Transform.Position;

    /// <summary>Nothing to klin into: a racer walking into the foot of the staircase just climbs.</summary>
    public override void Init(Actors actors) => CharacterID = actors;

    /// <summary>
    /// <paramref name="actor"/> reached the gate (the player by leaving it beyond the top, an AI by walking into it):
    /// once, the stage is done for it (its controller moves on) and the way back closes.
    /// </summary>
    public bool passedGate(Actors actor, Transform pl, Engine.Physics.Collider gateCollider, bool beyond)
    {
        if (gate == null || (beyond && pl.Position.Z < gate.Position.Z) || IsComplete)
        {
            return false;
        }

        IsComplete = true;
        CharacterID = actor;
        gateCollider.GameObject.Tag = "Untagged";
        var wall = gateCollider.Transform.ChildCount > 0 ? gateCollider.Transform.GetChild(0).GetComponent<Engine.Physics.BoxCollider>() : null;
        if (wall != null)
        {
            wall.IsTrigger = false;
        }

        actor.onComplete(this, pl);
        closeBehind(actor, pl, null);
        return true;
    }
}
