using Engine.Core;
using Game.Progress;
using Game.Racers;

namespace Game.Gimmicks;

/// <summary>
/// Base of the lifts, rides and slides that take a racer over when its gimmick completes. While one carries a racer
/// the racer's <see cref="Actors.isDoingAfterGimmick"/> is up and it cannot steer; every kind ends in
/// <see cref="startMoving"/>.
/// </summary>
public class BaseAfterGimmick : Behaviour
{
    public AfterGimmickType AfterGimmickType;
    public float Depth;
    public float Width;
    public float Height;
    public Transform? EndTransform;
    public int CharacterID;

    /// <summary>Takes the racer over; <paramref name="pl"/> is the racer's transform.</summary>
    public virtual void Init(Actors actors, Transform pl)
    {
    }

    public virtual void SetMaterial()
    {
    }

    public virtual void OnForcedClear()
    {
    }

    /// <summary>Gives the racer back: free of any parent, the flag down, walking again by its tag.</summary>
    public void startMoving(Actors actor, Transform pl)
    {
        pl.SetParent(null, true);
        actor.isDoingAfterGimmick = false;
        if (actor.CompareTag(RacerPrefab.PlayerTag))
        {
            resume(actor, MyPlayerPrefs.idle);
        }
        else if (actor.CompareTag(RacerPrefab.BotTag))
        {
            resume(actor, MyPlayerPrefs.run);
        }
    }

    private static void resume(Actors actor, int state)
    {
        if (actor.agent != null)
        {
            actor.agent.Enabled = true;
        }

        actor.move = true;
        actor.setAnimTrig(state);
    }
}
